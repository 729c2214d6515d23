using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.World;

/// <summary>
/// The "Run" pose switch of one resident look: while running, the body bobs and the legs swing; at rest it
/// stands still.
/// </summary>
public class ResidentLook : Behaviour
{
    public Transform? body;
    public Transform? legL;
    public Transform? legR;
    public float stepRate = 14f;

    [NonCopied] private bool m_bRun;
    [NonCopied] private float m_fPhase;

    /// <summary>The animator's "Run" bool.</summary>
    public bool IsRunning => m_bRun;

    public void SetRun(bool run)
    {
        m_bRun = run;
        if (!run)
        {
            Pose(0f);
        }
    }

    protected override void OnFrame()
    {
        if (!m_bRun)
        {
            return;
        }
        m_fPhase += Time.DeltaTime * stepRate;
        Pose(MathF.Sin(m_fPhase));
    }

    private void Pose(float s)
    {
        if (legL != null)
        {
            legL.LocalEulerAngles = new Vector3(s * 35f, 0f, 0f);
        }
        if (legR != null)
        {
            legR.LocalEulerAngles = new Vector3(-s * 35f, 0f, 0f);
        }
        if (body != null)
        {
            var p = body.LocalPosition;
            body.LocalPosition = new Vector3(p.X, 0.25f + MathF.Abs(s) * 0.04f, p.Z);
        }
    }
}
