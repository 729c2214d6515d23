using System.Collections;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.World;

/// <summary>Shows its need label only while something on <see cref="triggerLayer"/> is near; checked every 0.2 s from the first frame.</summary>
public class NeedResouceArea : Behaviour
{
    public NeedCanvas? needCanvas;

    /// <summary>Layer mask of what makes the label show.</summary>
    public int triggerLayer;

    /// <summary>Offset of the check sphere from the object.</summary>
    public Vector3 center = Vector3.Zero;

    /// <summary>Radius of the check sphere.</summary>
    public float radius = 2f;

    [NonCopied] public CharacterControl? player;

    [NonCopied] private readonly Collider[] m_buffer = new Collider[8];

    protected override void OnFirstRun() => StartTask(Check());

    private IEnumerator Check()
    {
        while (true)
        {
            int n = Physics.OverlapSphere(Transform.Position + center, radius, m_buffer, triggerLayer);
            needCanvas?.SceneObject.SetActive(n > 0);
            yield return Wait.Seconds(0.2f);
        }
    }
}
