using KaijuCity.Engine.Scene;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Flow;

/// <summary>
/// Late-bound calls from the game flow into the panel manager, the camera rig, the map, the player controller,
/// the ads data and the world registries (see <see cref="LateBinding"/>): while a class is not part of the build
/// the call simply finds nothing and does nothing. Start-up and ledger calls only (never per frame). A class that
/// exists but lacks the expected member logs one warning.
/// </summary>
internal static class FlowLinks
{
    private static readonly LateBinding s_binding = new(nameof(FlowLinks));

    /// <summary>The game type of that simple name, or null.</summary>
    public static Type? TypeNamed(string name) => LateBinding.TypeNamed(name);

    /// <summary>The first live component of that type name in the loaded scenes (inactive ones too), or null.</summary>
    public static Component? FindComponent(string typeName) => LateBinding.FindComponent(typeName);

    /// <summary>
    /// The scene singleton of that class: its static <c>Instance</c> (found in the scene or made on first use), else
    /// the first such component in the scene; null when the class is missing.
    /// </summary>
    public static object? SingletonOf(string typeName) => LateBinding.SingletonOf(typeName);

    /// <summary>Calls the instance method <paramref name="method"/> with that many arguments on <paramref name="target"/>; null when there is none.</summary>
    public static object? Call(object? target, string method, params object?[] args) => s_binding.Call(target, method, args);

    /// <summary>Calls the static method of the class of that name; null when the class or method is missing.</summary>
    public static object? CallStatic(string typeName, string method, params object?[] args) =>
        s_binding.CallStatic(typeName, method, args);

    /// <summary>Reads a field or property of <paramref name="target"/>; null when it has none.</summary>
    public static object? Get(object? target, string member) => LateBinding.Get(target, member);

    /// <summary>Writes a field or property of <paramref name="target"/>; false when it has none.</summary>
    public static bool Set(object? target, string member, object? value) => LateBinding.Set(target, member, value);

    /// <summary>Reads a static field or property of the class of that name.</summary>
    public static object? GetStatic(string typeName, string member) => LateBinding.GetStatic(typeName, member);

    /// <summary>Empties a static list of the class of that name (no-op when missing).</summary>
    public static void ClearStaticList(string typeName, string member) => LateBinding.ClearStaticList(typeName, member);

    // ----------------------------------------------------------------- the panel manager

    /// <summary>The scene's panel manager, or null while there is none.</summary>
    public static Component? UIManager() => FindComponent("UIManager");

    /// <summary><c>UIManager.ShowUI(name, args)</c>.</summary>
    public static void ShowUI(string name, object[] args) => Call(UIManager(), "ShowUI", name, args);

    /// <summary><c>UIManager.HideUI(name)</c>.</summary>
    public static void HideUI(string name) => Call(UIManager(), "HideUI", name);

    /// <summary><c>UIManager.GetUIBase(name)</c>, or null.</summary>
    public static object? GetUIBase(string name) => Call(UIManager(), "GetUIBase", name);
}
