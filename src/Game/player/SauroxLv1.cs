namespace KaijuCity.Game.Player;

/// <summary>First stage of the main kaiju: grows 0.1 per upgrade and walks at 0.3 while its attack window is open.</summary>
public class SauroxLv1 : GrowingMonster
{
    /// <summary>Makes the body.</summary>
    public SauroxLv1() : base(0.1f)
    {
    }

    /// <inheritdoc />
    public override void AttackValid(bool enable)
    {
        moveSpeedPower = enable ? 0.3f : 1f;
        base.AttackValid(enable);
    }

    /// <inheritdoc />
    public override void CheckAreaAttack(int atkValue, int level) => AreaAttack(atkValue, level);

    /// <inheritdoc />
    public override void BossDeath() => PlayAttack(false);
}
