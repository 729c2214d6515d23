using KaijuCity.Engine.Scene;
using KaijuCity.Game.Enemies;

namespace KaijuCity.Game.World;

/// <summary>
/// A street gate closed by an energy shield: when the gate first runs it raises the shield with a fresh
/// breakable door, and the gate goes down once the shield has faded.
/// </summary>
public class ShieldGate : Behaviour
{
    public EnergyShield? shield;

    [NonCopied] private bool m_bBound;

    protected override void OnFirstRun()
    {
        if (shield == null)
        {
            return;
        }
        if (!m_bBound)
        {
            m_bBound = true;
            shield.FinishCallback.AddListener(shield.DownDoorGate);
            shield.FinishCallback.AddListener(() => SceneEventBus.Instance.Raise(SceneEventBus.ShieldDown));
        }
        shield.Rebirth();
    }
}
