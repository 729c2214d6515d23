namespace KaijuCity.Engine.Rendering;

/// <summary>Which GPU program a material draws with.</summary>
internal enum ShaderKind
{
    Lit,
    LitOutline,
    EnergyDome,
}
