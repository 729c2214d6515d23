using KaijuCity.Engine.Scene;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Player;

/// <summary>
/// Late-bound calls from the kaiju into parts of the game that may not be in the build yet: the panel manager and
/// its panels, the home HUD and head portraits, the camera rig, the map, the new-player guide, followers, nests and
/// portals (see <see cref="LateBinding"/>). While the class is missing the call finds nothing and does nothing.
/// Method lookups are cached, so a call costs one reflection invoke. A class that exists but lacks the member logs
/// one warning.
/// </summary>
internal static class PlayerLinks
{
    private static readonly LateBinding s_binding = new(nameof(PlayerLinks));

    /// <summary>The public game type of that simple name, or null.</summary>
    public static Type? TypeNamed(string name) => LateBinding.TypeNamed(name);

    /// <summary>Whether a public game class of that name exists.</summary>
    public static bool Exists(string typeName) => TypeNamed(typeName) != null;

    /// <summary>The first live component of that type name in the loaded scenes (inactive ones too), or null.</summary>
    public static Component? FindComponent(string typeName) => LateBinding.FindComponent(typeName);

    /// <summary>Calls an instance method with that many arguments on <paramref name="target"/>; null when there is none.</summary>
    public static object? Call(object? target, string method, params object?[] args) => s_binding.Call(target, method, args);

    /// <summary>Calls a static method of the class of that name; null when the class or the method is missing.</summary>
    public static object? CallStatic(string typeName, string method, params object?[] args) =>
        s_binding.CallStatic(typeName, method, args);

    /// <summary>Reads a field or property of <paramref name="target"/>; null when it has none.</summary>
    public static object? Get(object? target, string member) => LateBinding.Get(target, member);

    /// <summary>Reads a static field or property of the class of that name; null when missing.</summary>
    public static object? GetStatic(string typeName, string member) => LateBinding.GetStatic(typeName, member);

    /// <summary>Parses the enum value <paramref name="valueName"/> of the enum class of that name, or null.</summary>
    public static object? EnumValue(string enumTypeName, string valueName) => LateBinding.EnumValue(enumTypeName, valueName);

    // ---------------------------------------------------------------- panels

    /// <summary>The scene's panel manager, or null.</summary>
    public static Component? UIManager() => FindComponent("UIManager");

    /// <summary>The panel registered under <paramref name="name"/>, or null.</summary>
    public static object? GetUIBase(string name) => Call(UIManager(), "GetUIBase", name);

    /// <summary>Shows a panel with its arguments.</summary>
    public static void ShowUI(string name, params object?[] args) => Call(UIManager(), "ShowUI", name, args);

    /// <summary>Hides a panel.</summary>
    public static void HideUI(string name) => Call(UIManager(), "HideUI", name);

    // ---------------------------------------------------------------- the new-player guide

    /// <summary>Whether the new-player guide runs (false without one).</summary>
    public static bool IsNeedGuide => UI.NewGuide.IsNeedGuide;

    /// <summary>Guide signal: reports the signal of that name to the guide while it runs.</summary>
    public static void GuideSignal(string listenerType)
    {
        if (UI.NewGuide.IsNeedGuide && Enum.TryParse<UI.NewGuideListenerType>(listenerType, out var value))
        {
            UI.NewGuide.UpdateGuideStatus(value);
        }
    }
}
