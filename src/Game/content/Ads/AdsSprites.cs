using System.Numerics;
using KaijuCity.Engine.UI;
using P = KaijuCity.Engine.UI.SpritePainter;

namespace KaijuCity.Game.Content.Ads;

/// <summary>The ads' own painted pictures: the play triangle of the WATCH button.</summary>
public static class AdsSprites
{
    /// <summary>A rounded play triangle pointing right.</summary>
    public static Sprite Play { get; } = Sprites.Painted("Ads/Play", 96, p =>
        p.Fill(P.Polygon(new Vector2(0.3f, 0.18f), new Vector2(0.84f, 0.5f), new Vector2(0.3f, 0.82f)), new Vector4(1f, 1f, 1f, 1f)));
}
