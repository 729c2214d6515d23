using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

/// <summary>A timed skill whose volume is a sphere at position + <see cref="center"/>, with an explosion effect while it runs.</summary>
public class Skill_Explosion : SkillBase
{
    /// <summary>The explosion particles, shown and played on release.</summary>
    public ParticleSystem? explosionEf;

    /// <summary>Layers the sphere finds.</summary>
    public int atkTargets;

    /// <summary>Offset of the sphere from the object's position (world axes).</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Radius of the sphere.</summary>
    public float radius = 1f;

    [NonCopied] private readonly Collider[] m_buffer = new Collider[64];

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (explosionEf != null)
        {
            explosionEf.SceneObject.SetActive(false);
            explosionEf.Stop();
        }
    }

    /// <inheritdoc />
    public override void ReleaseSkill(float duration, CallBack? startCallBack, CallBack? endCallBack, DelayCallBack[]? delayCallBacks)
    {
        bool wasRunning = isRelease;
        base.ReleaseSkill(duration, startCallBack, endCallBack, delayCallBacks);
        if (wasRunning || explosionEf == null)
        {
            return;
        }
        explosionEf.SceneObject.SetActive(true);
        explosionEf.Play();
    }

    /// <inheritdoc />
    public override void StopSkill()
    {
        base.StopSkill();
        explosionEf?.Stop();
    }

    /// <summary>A new list each call: empty while not running, else the objects of every collider in the sphere.</summary>
    public override List<SceneObject> HitTargets()
    {
        var list = new List<SceneObject>();
        if (isRelease)
        {
            int n = Physics.OverlapSphere(Transform.Position + center, radius, m_buffer, atkTargets);
            for (int i = 0; i < n; i++)
            {
                list.Add(m_buffer[i].SceneObject);
            }
        }
        hitTargetList = list;
        return list;
    }
}
