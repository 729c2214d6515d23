using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// How a boss or an enemy kaiju damages what it struck, by the struck object's tag: enemies of the player's side
/// through <see cref="EnermyBase.Harm(int)"/>, the kaiju and followers through <see cref="CharacterBase.Harm"/>, a
/// shield through <see cref="EnergyShield.Hit"/>, a destroyable item through <see cref="DestroyItem.Destroy"/>
/// (as a level-100 attacker, and only for a non-zero attack). Other tags take no damage.
/// </summary>
public static class EnemyStrike
{
    /// <summary>Hits <paramref name="target"/> once with <paramref name="atk"/> from <paramref name="from"/>.</summary>
    public static void Hit(SceneObject target, int atk, Vector3 from)
    {
        switch (target.Tag)
        {
            case TagLayer.tagEnermy:
            case TagLayer.tagSoldier:
            case TagLayer.tagMissleLauncher:
                target.GetComponent<EnermyBase>()?.Harm(atk);
                break;
            case TagLayer.tagPlayer:
            case TagLayer.tagFollower:
                Character(target)?.Harm(atk, false, true);
                break;
            case TagLayer.tagEnergyShield:
                target.GetComponent<EnergyShield>()?.Hit(from, atk);
                break;
            case TagLayer.tagDestroyItem:
                if (atk != 0)
                {
                    target.GetComponent<DestroyItem>()?.Destroy(atk, 100, from);
                }
                break;
        }
    }

    /// <summary>The character on <paramref name="target"/> or on one of its parents.</summary>
    public static CharacterBase? Character(SceneObject target) =>
        target.GetComponent<CharacterBase>() ?? target.GetComponentInParent<CharacterBase>();

    /// <summary>Whether the object still stands in the world (alive, active) and, for a character, is not dead.</summary>
    public static bool IsStanding(SceneObject? target)
    {
        if (target == null || !target.Alive() || !target.ActiveInHierarchy)
        {
            return false;
        }
        if (target.Tag == TagLayer.tagPlayer || target.Tag == TagLayer.tagFollower)
        {
            var c = Character(target);
            return c == null || !c.IsDie;
        }
        return true;
    }
}
