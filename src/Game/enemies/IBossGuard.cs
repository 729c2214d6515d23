using System.Numerics;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// What the rest of the game may ask of a boss or an enemy kaiju guarding its spot: where it stands and lives,
/// how far its fight area reaches, whether it is there to fight, and how strong it is. The autoplay bot decides
/// with it whether to fight or keep away.
/// </summary>
public interface IBossGuard
{
    /// <summary>Where it stands now.</summary>
    Vector3 Position { get; }

    /// <summary>Its home (the centre of its fight area).</summary>
    Vector3 Home { get; }

    /// <summary>Horizontal reach of its fight-area detector from where it stands.</summary>
    float FightRadius { get; }

    /// <summary>Alive and in the world (its block open, not dead or removed).</summary>
    bool IsPresent { get; }

    /// <summary>Current health.</summary>
    float Health { get; }

    /// <summary>Maximum health.</summary>
    float MaxHP { get; }

    /// <summary>Damage of one normal attack.</summary>
    float NormalAttack { get; }

    /// <summary>Its object.</summary>
    SceneObject Body { get; }
}
