using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Player;

/// <summary>
/// Base of the player's kaiju controller and of every follower: something with health that the enemy side can hurt
/// (tags "Player" and "Follower"). The base operations do nothing.
/// </summary>
public class CharacterBase : Behaviour
{
    /// <summary>True while the character is dead.</summary>
    public bool IsDie;

    /// <summary>Takes <paramref name="atkValue"/> damage; plays the hit reaction when <paramref name="isHit"/>, a hit effect when <paramref name="showHitFx"/>.</summary>
    public virtual void Harm(float atkValue, bool isHit, bool showHitFx)
    {
    }

    /// <summary>Heals by <paramref name="hp"/>.</summary>
    public virtual void RestoreHP(float hp)
    {
    }

    /// <summary>The missing health (maximum minus current).</summary>
    public virtual float GetReduceHp() => 0f;

    /// <summary>
    /// Whether <paramref name="amount"/> can be taken as damage or healing: finite and not negative. A bad amount is
    /// logged as a warning naming <paramref name="where"/> (the caller's "Class::Method"), so a health never ends
    /// above its maximum or as NaN for good.
    /// </summary>
    public static bool IsHealthAmount(float amount, string where)
    {
        if (float.IsFinite(amount) && amount >= 0f)
        {
            return true;
        }
        Log.Warning(where + "-> ignored an amount of " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }
}
