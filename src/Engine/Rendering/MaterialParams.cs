namespace KaijuCity.Engine.Rendering;

/// <summary>The values of a material that the draw code reads, resolved once per change.</summary>
internal struct MaterialParams
{
    public ShaderKind Kind;
    public Color BaseColor;
    public float Opacity;
    public Color Highlight;
    public float Transform;
    public float OutlineWidth;
    public float OutlineAlpha;
    public Color OutlineColor;
    public float RimBias;

    /// <summary>Drawn in the see-through pass, back to front.</summary>
    public readonly bool IsTransparent => Opacity < 0.999f || Kind == ShaderKind.EnergyDome;

    /// <summary>Drawn with an outline hull.</summary>
    public readonly bool HasOutline => Kind == ShaderKind.LitOutline && OutlineAlpha > 0.001f && OutlineWidth > 0f;

    /// <summary>Can be baked into a merged static chunk (plain opaque lit look).</summary>
    public readonly bool IsBakeable =>
        !IsTransparent && !HasOutline && Kind != ShaderKind.EnergyDome
        && Highlight.R <= 0.001f && Highlight.G <= 0.001f && Highlight.B <= 0.001f && MathF.Abs(Transform) <= 0.001f;
}
