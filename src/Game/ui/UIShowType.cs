namespace KaijuCity.Game.UI;

/// <summary>How the panel manager shows and hides an element.</summary>
public enum UIShowType
{
    /// <summary>Hidden by pausing, shown again by resuming.</summary>
    Normal = 0,

    /// <summary>Never hidden or re-entered by the manager once shown.</summary>
    Fixed = 1,

    /// <summary>Entered anew each time it is shown, exited when hidden.</summary>
    PopUp = 2,
}
