namespace KaijuCity.Game.CameraRig;

/// <summary>The ids of the camera rig's states.</summary>
public enum CameraStateDefs
{
    None = 0,
    Start = 1,
    Gaming = 2,
    Fail = 3,
    FindBoss = 4,
    Upgrade = 5,
    Egg = 6,
}
