using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// Base of everything hostile the player's side can damage (bosses, enemy kaiju, soldiers, missile launchers).
/// Attackers find it on the struck object by the tags "Enermy", "Soldier" and "MissleLauncher" and call
/// <see cref="Harm(int)"/>.
/// </summary>
public class EnermyBase : Behaviour
{
    /// <summary>True while the unit is dead; written by the subclasses.</summary>
    protected bool m_bIsDie;

    /// <summary>True while the unit is dead.</summary>
    public bool IsDie => m_bIsDie;

    /// <summary>Takes <paramref name="atkValue"/> points of damage. The base does nothing.</summary>
    public virtual void Harm(int atkValue)
    {
    }

    /// <summary>The same with flags. The base does nothing.</summary>
    public virtual void Harm(float atkValue, bool isHit, bool isHhowHitFx)
    {
    }
}
