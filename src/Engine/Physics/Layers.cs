using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Physics;

/// <summary>
/// The 32 physics layers by name. An object's layer is <c>SceneObject.Layer</c> (0..31); queries take a layer mask,
/// an int with bit <c>1 &lt;&lt; layer</c> set for each layer they look at. Built-in names: "Default" 0,
/// "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5; the game names the others at start-up with
/// <see cref="SetName"/>. Names are process-wide (not per scene) and may be read or set at any time.
/// </summary>
public static class Layers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    /// <summary>The built-in layer every object starts on.</summary>
    public const int Default = 0;

    /// <summary>The built-in layer that ray casts skip unless their mask names it.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The mask ray casts use when none is given: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string[] s_names = MakeDefaults();

    /// <summary>The layer with <paramref name="name"/> (exact, case-sensitive), or -1 when no layer has it.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(s_names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The name of <paramref name="layer"/>, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? s_names[layer] : "";

    /// <summary>
    /// Names <paramref name="layer"/> (null or "" clears the name). A name already used by another layer is moved
    /// to this one, so one name always means one layer.
    /// </summary>
    public static void SetName(int layer, string? name)
    {
        if (layer is < 0 or >= Count)
        {
            Log.Error($"Layers::SetName-> layer {layer} is out of range");
            return;
        }
        name ??= "";
        if (name.Length > 0)
        {
            int old = NameToLayer(name);
            if (old >= 0 && old != layer) s_names[old] = "";
        }
        s_names[layer] = name;
    }

    /// <summary>
    /// The mask of the named layers. An unknown name logs a warning and adds nothing. Allocates only for its
    /// params array: build masks once and keep them.
    /// </summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        if (names == null) return 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l < 0)
            {
                Log.Warning($"Layers::GetMask-> unknown layer name '{n}'");
                continue;
            }
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The mask holding only <paramref name="layer"/> (0 when out of range).</summary>
    public static int MaskOf(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    /// <summary>Whether <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    /// <summary>Restores the built-in names and clears the others (tests start from here).</summary>
    public static void ResetToDefaults()
    {
        var d = MakeDefaults();
        Array.Copy(d, s_names, Count);
    }

    private static string[] MakeDefaults()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }
}
