namespace KaijuCity.Engine.Physics;

/// <summary>Which callback a contact raises this step.</summary>
internal enum ContactPhase : byte
{
    Enter,
    Stay,
    Exit,
}
