using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// An <see cref="Enermy"/> without a death reward: it needs the game data loaded already, starts the attack it
/// chose earlier (chosen anew each time a hitting window closes) without turning, and hurts the characters its
/// cone sees whatever their tag (so its cone should see characters only).
/// </summary>
public class BossBase : Enermy
{
    /// <summary>The value handed to the boss camera by the unlock cinematic.</summary>
    public int unlockTag = 1;

    /// <inheritdoc />
    protected override EnermyBassData? LoadData()
    {
        var gd = DataMgr.GD;
        if (gd == null)
        {
            Log.Error("BossBase::OnActivate-> the game data is not loaded");
            return null;
        }
        return gd.idBossDataDic.TryGetValue(dataID, out var data) ? data : null;
    }

    /// <inheritdoc />
    protected override void BeginAttack(SceneObject target)
    {
        m_bIsCanAtk = false;
        curState = AIState.Attack;
        StartAttack();
    }

    /// <inheritdoc />
    protected override void StartAttack()
    {
        Go(Transform.Position);
        SetAttackFlag(true);
    }

    /// <inheritdoc />
    public override void AttackValid(bool enable)
    {
        base.AttackValid(enable);
        if (!enable)
        {
            ChangeAttack(false);
        }
    }

    /// <inheritdoc />
    protected override void HitTarget(SceneObject target) => EnemyStrike.Character(target)?.Harm(m_iCurAtk, false, true);

    /// <inheritdoc />
    protected override void DropReward()
    {
    }
}
