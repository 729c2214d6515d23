namespace KaijuCity.Engine.Scene;

/// <summary>Placeholder: replaced by the scene core.</summary>
public abstract class Component
{
}
