/*
 * Fits a turret, a barrel blast and the tank's effects onto the frame logic of SoldierBase. Aiming
 * turns only the turret, while the hull is left to the navigation agent. Harm and Die wrap the
 * base versions, and Die starts the death sequence that ends by returning the tank to its pool.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Enemies;

/// <summary>The tank: it turns its turret (<see cref="head"/>) to aim and its barrel blasts with each shot.</summary>
public class SoldierTank : SoldierBase
{
    /// <summary>The turret.</summary>
    public SceneObject? head;
    public ParticleSystem? gunFx;
    public SceneObject? explosionFx;
    public SceneObject? smokeFx;
    public SceneObject? attackFx;
    public ParticleSystem? hitFx;

    /// <inheritdoc />
    public override string PoolName => ObjectPoolName.SoldierTank;

    /// <inheritdoc />
    protected override void ResetLook()
    {
        base.ResetLook();
        hitFx?.Pause();
        if (head != null)
        {
            // A reused tank may have died with its turret turned; this lines it up with the hull
            // again.
            head.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <inheritdoc />
    protected override void HideEffects()
    {
        explosionFx?.SetActive(false);
        smokeFx?.SetActive(false);
        attackFx?.SetActive(false);
    }

    /// <inheritdoc />
    public override void LookatPoint(Vector3 lookatPosition)
    {
        if (head == null)
        {
            return;
        }
        var h = head.Transform;
        // Aiming at the turret's own height keeps the turn level: from height 2, a point at height
        // 0 and 4 units away would tip it about 27 degrees down.
        TurnToward(h, new Vector3(lookatPosition.X, h.Position.Y, lookatPosition.Z));
    }

    /// <inheritdoc />
    public override void AttackEnable(bool enable)
    {
        // Fire calls this every frame but clears isAttackVaild only afterwards, so the blast plays
        // just in frames that release a shot.
        if (enable && isAttackVaild)
        {
            gunFx?.Play();
        }
        attackFx?.SetActive(enable);
    }

    /// <inheritdoc />
    public override void Harm(int atkValue)
    {
        if (IsDie)
        {
            return;
        }
        base.Harm(atkValue);
        // Plays for the killing hit too, since Die has already run inside the base call.
        hitFx?.Play();
    }

    /// <inheritdoc />
    public override void Die()
    {
        if (IsDie)
        {
            return;
        }
        base.Die();
        StartTask(DeathSequence(explosionFx, smokeFx, attackFx, Recycle));
    }

    private void Recycle()
    {
        explosionFx?.SetActive(false);
        smokeFx?.SetActive(false);
    }
}
