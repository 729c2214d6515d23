namespace KaijuCity.Engine.Physics;

/// <summary>What a collision callback receives: the other collider and the contact.</summary>
public sealed class Collision
{
    /// <summary>The collider that was struck by the receiver.</summary>
    public Collider? Collider { get; internal set; }
}
