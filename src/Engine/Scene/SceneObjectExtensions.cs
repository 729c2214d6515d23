namespace KaijuCity.Engine.Scene;

/// <summary>Small helpers on scene objects and components.</summary>
public static class SceneObjectExtensions
{
    /// <summary>False for null and for destroyed objects and components.</summary>
    public static bool Alive(this SceneObject? o) => SceneObject.IsAlive(o);

    /// <summary>False for null and for destroyed components or components of destroyed objects.</summary>
    public static bool Alive(this Component? c) => SceneObject.IsAlive(c);
}
