using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Content.World;

/// <summary>Replays the particle systems of a pooled effect each time the pool hands it out again.</summary>
public class EffectReplay : Behaviour
{
    [NonCopied] private readonly List<ParticleSystem> m_systems = new();

    protected override void OnActivate()
    {
        m_systems.Clear();
        SceneObject.GetComponentsInChildren(m_systems);
        for (int i = 0; i < m_systems.Count; i++)
        {
            m_systems[i].Play(false);
        }
    }
}
