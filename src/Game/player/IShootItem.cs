using System.Numerics;

namespace KaijuCity.Game.Player;

/// <summary>
/// A pooled projectile of a ranged attacker, as the body that fires it sees it. The projectile class implements it;
/// the shooter finds it on the pooled object with <c>GetComponent&lt;IShootItem&gt;()</c>.
/// </summary>
public interface IShootItem
{
    /// <summary>
    /// Fires the projectile from where it stands toward <paramref name="targetPoint"/> (world position); what it hits
    /// takes <paramref name="attackValue"/> damage, buildings by the rules of player level <paramref name="attackLv"/>.
    /// </summary>
    void Launcher(Vector3 targetPoint, int attackValue, int attackLv);
}
