using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Content.Kaiju;

/// <summary>
/// Pictures of the main kaiju's body stages drawn from their models ("Kaiju/SauroxLv1" to "Kaiju/SauroxLv4"),
/// for the HUD's head badge and the upgrade panel's forms. A stage without a model template keeps its painted
/// picture, as does any entry past the last stage (the special look).
/// </summary>
public static class KaijuPortraits
{
    /// <summary><paramref name="painted"/> with each body stage's entry swapped for its model portrait of <paramref name="size"/> pixels.</summary>
    public static Sprite?[] Stages(Sprite?[] painted, int size)
    {
        var result = (Sprite?[])painted.Clone();
        for (int i = 0; i < result.Length && i < KaijuRig.Stages.Length; i++)
        {
            result[i] = Sprites.TemplatePortrait(KaijuContent.BodyPath(i + 1), size) ?? painted[i];
        }
        return result;
    }
}
