using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.Physics;

/// <summary>Base of box, sphere and capsule colliders.</summary>
public abstract class Collider : Component
{
}
