using KaijuCity.Engine.UI;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Content.Followers;

/// <summary>
/// Pictures of the follower kinds drawn from their models, one per stage (stage 1 = the first model, later stages
/// the last model), for the HUD's head badges and the upgrade panel's forms. A kind without models keeps
/// <paramref name="painted"/>.
/// </summary>
public static class FollowerPortraits
{
    /// <summary>Four stage pictures of <paramref name="kind"/> at <paramref name="size"/> pixels.</summary>
    public static Sprite?[] Stages(KaijuType kind, Sprite? painted, int size)
    {
        foreach (var (k, models) in FollowerContent.Kinds)
        {
            if (k != kind)
            {
                continue;
            }
            var first = Sprites.TemplatePortrait(FollowerContent.PortraitPath(models[0]), size) ?? painted;
            var last = Sprites.TemplatePortrait(FollowerContent.PortraitPath(models[^1]), size) ?? painted;
            return [first, last, last, last];
        }
        return [painted, painted, painted, painted];
    }

    /// <summary>The two forms of <paramref name="kind"/> for the upgrade panel; a form without a model keeps its painting.</summary>
    public static Sprite?[] Forms(KaijuType kind, Sprite?[] painted, int size)
    {
        var stages = Stages(kind, null, size);
        var result = (Sprite?[])painted.Clone();
        if (result.Length > 0)
        {
            result[0] = stages[0] ?? result[0];
        }
        if (result.Length > 1)
        {
            result[^1] = stages[1] ?? result[^1];
        }
        return result;
    }
}
