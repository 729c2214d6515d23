namespace KaijuCity.Game.Player;

/// <summary>Second stage of the main kaiju: grows 0.08 per upgrade, walks at 0.3 while in its attack pose and drops the pose when a window closes.</summary>
public class SauroxLv2 : GrowingMonster
{
    /// <summary>Makes the body.</summary>
    public SauroxLv2() : base(0.08f)
    {
    }

    /// <inheritdoc />
    public override void PlayAttack(bool enable)
    {
        moveSpeedPower = enable ? 0.3f : 1f;
        base.PlayAttack(enable);
    }

    /// <inheritdoc />
    public override void AttackValid(bool enable)
    {
        if (!enable)
        {
            PlayAttack(false);
        }
        base.AttackValid(enable);
    }

    /// <inheritdoc />
    public override void CheckAreaAttack(int atkValue, int level) => AreaAttack(atkValue, level);

    /// <inheritdoc />
    public override void BossDeath() => PlayAttack(false);
}
