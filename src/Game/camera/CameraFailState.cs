namespace KaijuCity.Game.CameraRig;

/// <summary>Registered with the rig; nothing switches to it and it does nothing.</summary>
public class CameraFailState : CameraStateBase
{
    public CameraFailState(CameraCenter center)
        : base(center)
    {
    }

    public override int GetStateID() => (int)CameraStateDefs.Fail;
}
