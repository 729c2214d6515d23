using KaijuCity.Engine.Scene;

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
}
