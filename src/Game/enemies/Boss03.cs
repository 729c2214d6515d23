using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// The boss with loose parts: attacks "Attack02" and "Attack03", its skill "Attack01" half the time in a narrow
/// cone (8 m, 20°); the parts in <see cref="recycleObjList"/> are recorded when its values are set, fly off when it
/// dies and are put back when its body is removed, and its AI stays off from then until its rebirth.
/// </summary>
public class Boss03 : Boss01
{
    private static readonly string[] s_normal = ["Attack02", "Attack03"];
    private static readonly string[] s_skill = ["Attack01"];

    /// <summary>Parts restored when the boss is reset.</summary>
    public List<ItemReset> recycleObjList = new();

    public Boss03() => m_fSkillProbability = 0.5f;

    /// <summary>Radius of the skill cone unless the variant takes the normal cone's.</summary>
    protected float skillViewRadius = 8f;

    /// <inheritdoc />
    protected override string[] NormalAttacks => s_normal;

    /// <inheritdoc />
    protected override string[] SkillAttacks => s_skill;

    /// <inheritdoc />
    protected override bool GoBackWaitsForSkill => false;

    /// <inheritdoc />
    protected override bool DisableAgentAtCreation => false;

    /// <inheritdoc />
    protected override float UnlockViewDrop => -0.5f;

    /// <inheritdoc />
    protected override bool KeepsAIAtRecycle => false;

    /// <inheritdoc />
    protected override void CaptureSkillView()
    {
        m_fSkillViewRadius = skillViewRadius;
        m_fSkillViewAngle = 20f;
    }

    /// <inheritdoc />
    public override void InitValue()
    {
        base.InitValue();
        foreach (var part in recycleObjList)
        {
            part?.SaveMsg();
        }
    }

    /// <inheritdoc />
    protected override void PlaySkill(SceneObject target)
    {
        Log.Debug("SkillAttack");
        base.PlaySkill(target);
    }

    /// <inheritdoc />
    protected override void OnDeathState()
    {
        curIAState = IAState.Die;
        // the loose parts fly off as it falls; its reset puts them back
        var centre = Transform.Position + Vector3.UnitY * 1.5f;
        foreach (var part in recycleObjList)
        {
            if (part == null || !part.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var o = part.SceneObject;
            o.Transform.SetParent(Transform.Parent, true);
            if (o.GetComponent<Collider>() == null)
            {
                o.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            }
            var body = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Velocity = Vector3.Zero;
            body.AddExplosionForce(400f, centre, 6f);
        }
    }

    /// <inheritdoc />
    public override void Recycle()
    {
        base.Recycle();
        foreach (var part in recycleObjList)
        {
            part?.ResetMsg();
        }
    }
}
