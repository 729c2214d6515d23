using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.World;

/// <summary>
/// A ground mark that holds, then fades out: each time its object becomes active its renderers start opaque and
/// turn see-through over the last <see cref="fadeTime"/> seconds of <see cref="lifeTime"/>. Pooled prints use it, so
/// old prints thin away instead of piling up into dark puddles.
/// </summary>
public class DecalFade : Behaviour
{
    /// <summary>Seconds from activation until fully gone (the pool's lifetime).</summary>
    public float lifeTime = 2f;

    /// <summary>Seconds of fading at the end.</summary>
    public float fadeTime = 1.2f;

    /// <summary>Opacity while holding.</summary>
    public float startOpacity = 0.85f;

    [NonCopied] private readonly List<MeshRenderer> m_renderers = new();
    [NonCopied] private float m_fAge;
    [NonCopied] private float m_fLastOpacity = -1f;


    protected override void OnActivate()
    {
        m_fAge = 0f;
        m_fLastOpacity = -1f;
        if (m_renderers.Count == 0)
        {
            SceneObject.GetComponentsInChildren(m_renderers, includeInactive: true);
        }
        Apply(startOpacity);
    }

    protected override void OnFrame()
    {
        m_fAge += Engine.Loop.Time.DeltaTime;
        float left = lifeTime - m_fAge;
        float k = fadeTime > 0f ? Math.Clamp(left / fadeTime, 0f, 1f) : (left > 0f ? 1f : 0f);
        Apply(startOpacity * k);
    }

    private void Apply(float opacity)
    {
        // quantised, so a fading print changes its material only a few dozen times
        float q = MathF.Round(opacity * 32f) / 32f;
        if (q == m_fLastOpacity)
        {
            return;
        }
        m_fLastOpacity = q;
        for (int i = 0; i < m_renderers.Count; i++)
        {
            m_renderers[i].Material.SetFloat("_opacity", q);
        }
    }
}
