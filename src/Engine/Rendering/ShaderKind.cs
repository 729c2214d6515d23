namespace KaijuCity.Engine.Rendering;

/// <summary>Which GPU program a material draws with.</summary>
internal enum ShaderKind
{
    Lit,
    LitOutline,
    EnergyDome,
    /// <summary>Merged static chunks: light already baked into the vertex colours.</summary>
    Prelit,
}
