using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// The charging boss: its skill is a forward charge (trigger "CrashSkill") at twice its speed that hurts whatever
/// it runs into, with a wide 100° skill cone. Its detector is refreshed only while its AI may choose, and going
/// home waits only for an attack to end. Its unlock camera keeps the rig's offset and takes its local yaw.
/// </summary>
public class Boss02 : Boss01
{
    public Boss02() => m_fSkillProbability = 0.4f;

    /// <inheritdoc />
    protected override bool RefreshDetectorAlways => false;

    /// <inheritdoc />
    protected override bool GoBackWaitsForSkill => false;

    /// <inheritdoc />
    protected override float UnlockViewDrop => -2f;

    /// <inheritdoc />
    protected override bool UnlockLocalYaw => true;

    /// <inheritdoc />
    protected override void CaptureSkillView()
    {
        m_fSkillViewRadius = m_fNormalViewRadius;
        m_fSkillViewAngle = 100f;
    }

    /// <summary>The charge: face the target quickly, stop turning, and run.</summary>
    protected override void PlaySkill(SceneObject target)
    {
        curIAState = IAState.Skill;
        m_iCurAtk = m_iSkillAtkValue;
        FaceTo(target.Transform.Position, 0.1f);
        if (m_navMeshAgent != null)
        {
            m_navMeshAgent.AngularSpeed = 0f;
        }
        animator?.SetTrigger("CrashSkill");
        SetAttackFlag(false);
    }

    /// <summary>While the charge is active the boss runs straight ahead, hurting what it touches.</summary>
    protected override void AfterStateActions()
    {
        if (!m_bIsSkillStatus)
        {
            return;
        }
        var step = Transform.Forward * (m_fNormalNavSpeed * m_fCrashMult * Time.DeltaTime);
        step.Y = 0f;
        var agent = m_navMeshAgent;
        if (agent != null && agent.Enabled && agent.IsOnNavMesh)
        {
            if (agent.HasPath)
            {
                agent.ResetPath();
            }
            agent.Move(step);
        }
        else
        {
            Transform.Position += step;
        }
        ContactDamage();
    }
}
