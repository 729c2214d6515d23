using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Player;

/// <summary>A timed skill whose volume is an unturned box at position + <see cref="center"/>.</summary>
public class Skill_Crash : SkillBase
{
    /// <summary>Layers the box finds.</summary>
    public int crashTarget;

    /// <summary>Offset of the box from the object's position (world axes).</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Full size of the box.</summary>
    public Vector3 boxSize = Vector3.One;

    [NonCopied] private readonly Collider[] m_buffer = new Collider[64];

    /// <summary>A new list each call: empty while not running, else the objects of every collider in the box.</summary>
    public override List<SceneObject> HitTargets()
    {
        var list = new List<SceneObject>();
        if (isRelease)
        {
            int n = Physics.OverlapBox(Transform.Position + center, boxSize * 0.5f, Quaternion.Identity, m_buffer, crashTarget);
            for (int i = 0; i < n; i++)
            {
                list.Add(m_buffer[i].SceneObject);
            }
        }
        hitTargetList = list;
        return list;
    }
}
