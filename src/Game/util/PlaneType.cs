namespace KaijuCity.Game.Util;

/// <summary>The plane a random disc point is placed in.</summary>
public enum PlaneType
{
    Default = 0,
    XZ = 1,
    XY = 2,
    YZ = 3,
}
