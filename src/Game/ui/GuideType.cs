namespace KaijuCity.Game.UI;

/// <summary>What a guide step points at.</summary>
public enum GuideType
{
    /// <summary>A scene object: the arrow at the kaiju's feet and the marker over the target guide to it.</summary>
    Scene = 0,

    /// <summary>A UI element: the pointing hand sits over it.</summary>
    UI = 1,
}
