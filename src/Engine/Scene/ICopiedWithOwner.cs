namespace KaijuCity.Engine.Scene;

/// <summary>
/// Marks a plain class held by a component field as part of that component: when the object is copied, the
/// copy gets its own instance (fields copied, references inside the copied hierarchy remapped) instead of
/// sharing the original's. Classes marked [Serializable] are treated the same way.
/// </summary>
public interface ICopiedWithOwner
{
}
