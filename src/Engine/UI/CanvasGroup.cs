using KaijuCity.Engine.Scene;

namespace KaijuCity.Engine.UI;

/// <summary>
/// Controls a whole UI subtree: its opacity (multiplied into everything under it), whether its controls take
/// input (<see cref="Interactable"/>) and whether it catches the pointer at all (<see cref="BlocksRaycasts"/>:
/// off lets touches pass through to whatever is below, the world included). Nested groups multiply and combine
/// unless <see cref="IgnoreParentGroups"/> is set. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the controls under this group take input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree catches the pointer ("blocks input"); off makes it invisible to touches.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here: groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined interactable flag of every group at and above <paramref name="t"/>.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            var comps = x.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
