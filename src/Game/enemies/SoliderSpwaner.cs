using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// One spawn point of a <see cref="SoldierGrow"/> during a wave: it spawns <see cref="growCount"/> soldiers of
/// <see cref="soldierType"/>, <see cref="growDelay"/> seconds apart, the first in the frame the wave starts.
/// </summary>
public sealed class SoliderSpwaner
{
    public SoldierType soldierType;

    /// <summary>Position and orientation of spawned soldiers.</summary>
    public Transform? growPoint;
    public int growCount;
    public float growDelay;

    /// <summary>Soldiers spawned in this wave.</summary>
    public int counter;
    public float timer;

    /// <summary>Spawning.</summary>
    public bool isSpwaner;

    /// <summary>The point works (its building stands).</summary>
    public bool isEnable;
    public int soliderLv = 1;

    /// <summary>The point's spawn building (none for a point without one).</summary>
    public GrowBuilding? building;

    /// <summary>The point's building stands (or it has none).</summary>
    public bool HasBuilding => building == null || !building.IsDestroy;

    /// <summary>The spawner that owns the point; it takes the soldiers from their pools.</summary>
    public SoldierGrow? owner;

    /// <summary>The building stopped the point.</summary>
    public void Stop()
    {
        isSpwaner = false;
        isEnable = false;
    }

    /// <summary>The building was rebuilt: the point works again from the start of its count.</summary>
    public void Restart()
    {
        counter = 0;
        isEnable = true;
        timer = growDelay;
    }

    /// <summary>One frame of the point.</summary>
    public void OnUpdate()
    {
        if (!isEnable)
        {
            return;
        }
        if (isSpwaner && counter < growCount)
        {
            timer += Time.DeltaTime;
            if (timer > growDelay && (owner == null || owner.CanSpawn))
            {
                counter++;
                timer = 0f;
                owner?.SpawnSoldier(this);
            }
        }
        if (counter >= growCount)
        {
            isSpwaner = false;
        }
    }
}
