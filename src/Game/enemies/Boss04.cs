namespace KaijuCity.Game.Enemies;

/// <summary>
/// The last boss: <see cref="Boss03"/>'s recycled parts and death, with "Attack01"/"Attack02" as normal attacks,
/// "Attack03" as its skill (three times in ten) and a skill cone of its normal radius narrowed to 20°.
/// </summary>
public class Boss04 : Boss03
{
    private static readonly string[] s_normal = ["Attack01", "Attack02"];
    private static readonly string[] s_skill = ["Attack03"];

    public Boss04() => m_fSkillProbability = 0.3f;

    /// <inheritdoc />
    protected override string[] NormalAttacks => s_normal;

    /// <inheritdoc />
    protected override string[] SkillAttacks => s_skill;

    /// <inheritdoc />
    protected override void CaptureSkillView()
    {
        m_fSkillViewRadius = m_fNormalViewRadius;
        m_fSkillViewAngle = 20f;
    }
}
