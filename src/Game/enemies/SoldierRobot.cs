/*
 * Fits a robot's aiming and effects onto the frame logic of SoldierBase. While the robot fires,
 * the base calls LookatPoint and then AttackEnable; a hit that empties its health goes from Harm
 * through the base to Die, which starts the timed death sequence. That sequence calls Recycle
 * before the robot shrinks and returns to its pool.
 */
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Enemies;

/// <summary>The walking robot: two arm guns that flash while it fires; it turns its whole body to aim.</summary>
public class SoldierRobot : SoldierBase
{
    public SceneObject? leftGunFx;
    public SceneObject? rightGunFx;
    public SceneObject? explosionFx;
    public SceneObject? smokeFx;
    public SceneObject? attackFx;
    public ParticleSystem? hitFx;

    /// <inheritdoc />
    public override string PoolName => ObjectPoolName.SoldierRobot;

    /// <inheritdoc />
    protected override void ResetLook()
    {
        base.ResetLook();
        hitFx?.Pause();
    }

    /// <inheritdoc />
    protected override void HideEffects()
    {
        leftGunFx?.SetActive(false);
        rightGunFx?.SetActive(false);
        explosionFx?.SetActive(false);
        smokeFx?.SetActive(false);
        attackFx?.SetActive(false);
    }

    /// <inheritdoc />
    public override void LookatPoint(System.Numerics.Vector3 lookatPosition) => TurnToward(Transform, lookatPosition);

    /// <inheritdoc />
    public override void AttackEnable(bool enable)
    {
        leftGunFx?.SetActive(enable);
        rightGunFx?.SetActive(enable);
        attackFx?.SetActive(enable);
    }

    /// <inheritdoc />
    public override void Harm(int atkValue)
    {
        // The base ignores hits on a dead robot too, but without this check the hit effect would
        // still play.
        if (IsDie)
        {
            return;
        }
        base.Harm(atkValue);
        hitFx?.Play();
    }

    /// <inheritdoc />
    public override void Die()
    {
        // Must come before the base call, which marks the robot dead; a repeated call would
        // otherwise start a second death sequence.
        if (IsDie)
        {
            return;
        }
        base.Die();
        StartTask(DeathSequence(explosionFx, smokeFx, attackFx, Recycle));
    }

    /// <summary>
    /// HideEffects runs once per pooled object, so a reused robot relies on this to start without
    /// old smoke.
    /// </summary>
    private void Recycle()
    {
        leftGunFx?.SetActive(false);
        rightGunFx?.SetActive(false);
        explosionFx?.SetActive(false);
        smokeFx?.SetActive(false);
    }
}
