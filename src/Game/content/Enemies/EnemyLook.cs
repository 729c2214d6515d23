using KaijuCity.Engine.Rendering;

namespace KaijuCity.Game.Content.Enemies;

/// <summary>
/// The colours and glowing materials of the city's defenders: charcoal armour with signal red, so soldiers,
/// launchers and their shots read at a glance against the bright city.
/// </summary>
internal static class EnemyLook
{
    public static readonly Color Armour = new(0.24f, 0.25f, 0.30f);
    public static readonly Color ArmourDark = new(0.15f, 0.16f, 0.19f);
    public static readonly Color Signal = new(0.90f, 0.18f, 0.14f);
    public static readonly Color SignalDark = new(0.62f, 0.10f, 0.09f);
    public static readonly Color Visor = new(1.00f, 0.82f, 0.20f);
    public static readonly Color Track = new(0.11f, 0.11f, 0.12f);
    public static readonly Color Gun = new(0.34f, 0.35f, 0.38f);
    public static readonly Color MissileWhite = new(0.95f, 0.95f, 0.92f);
    public static readonly Color Rubble = new(0.36f, 0.34f, 0.33f);
    public static readonly Color Scorch = new(0.10f, 0.09f, 0.09f);
    public static readonly Color Flash = new(1.00f, 0.90f, 0.45f);

    private static Material? s_glowYellow;
    private static Material? s_glowRed;
    private static Material? s_marker;

    /// <summary>Glowing yellow-white: muzzle flashes and tracers.</summary>
    public static Material GlowYellow => s_glowYellow ??= Glow("EnemyGlowYellow", new Color(1f, 0.85f, 0.35f));

    /// <summary>Glowing red: alert beacons and lights.</summary>
    public static Material GlowRed => s_glowRed ??= Glow("EnemyGlowRed", new Color(1f, 0.15f, 0.1f));

    /// <summary>The see-through red of the missiles' ground markers.</summary>
    public static Material Marker
    {
        get
        {
            if (s_marker == null)
            {
                s_marker = new Material(Color.White, Shader.Lit, "MissileMarker");
                s_marker.SetColor("_HighlightColor", new Color(0.9f, 0.1f, 0.05f));
                s_marker.SetFloat("_opacity", 0.75f);
            }
            return s_marker;
        }
    }

    private static Material Glow(string name, Color glow)
    {
        var m = new Material(Color.White, Shader.Lit, name);
        m.SetColor("_HighlightColor", glow);
        return m;
    }
}
