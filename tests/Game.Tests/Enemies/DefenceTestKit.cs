using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests.Enemies;

/// <summary>A stand-in for one of the player's side: it stands where it is put and records every hit it takes.</summary>
internal sealed class Dummy : CharacterBase
{
    public readonly List<(float Time, float Atk)> Hits = new();

    public float Damage => Hits.Sum(h => h.Atk);

    public override void Harm(float atkValue, bool isHit, bool showHitFx) => Hits.Add((Time.TimeSinceStart, atkValue));
}

/// <summary>
/// A bare field for the city's defenders: the game test host with the content registered, a large square of
/// walkable ground and the soldier pools. Targets are <see cref="Dummy"/> stand-ins tagged "Player" or "Follower"
/// on their layers, so nothing bites back.
/// </summary>
internal sealed class DefenceWorld : IDisposable
{
    public readonly GameTestHost Test;

    public DefenceWorld(float groundSize = 120f)
    {
        Test = new GameTestHost();
        var ground = new SceneObject("Ground");
        ground.AddComponent<NavWalkable>(w => w.Size = new Vector2(groundSize, groundSize));
        var pools = ObjectPoolManager.instance;
        pools.CreateObjectPool(ObjectPoolName.SoldierRobot, ResoucesPath.SoldierRobot, 10);
        pools.CreateObjectPool(ObjectPoolName.SoldierTank, ResoucesPath.SoldierTank, 10);
        Test.Step();
    }

    public float Now => Time.TimeSinceStart;

    public static GameData Data => DataMgr.gd;

    /// <summary>A stand-in of the player's side at <paramref name="at"/>: tagged "Player" on the player's layer, or a follower.</summary>
    public Dummy Target(Vector3 at, bool follower = false)
    {
        var o = new SceneObject(follower ? "Follower" : "Player")
        {
            Tag = follower ? TagLayer.tagFollower : TagLayer.tagPlayer,
            Layer = follower ? TagLayer.FollowerLayer : KaijuContent.PlayerLayer,
        };
        o.Transform.Position = at;
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.8f;
            c.Height = 2.6f;
            c.Center = new Vector3(0f, 1.3f, 0f);
        });
        return o.AddComponent<Dummy>();
    }

    /// <summary>A soldier taken from its pool at <paramref name="at"/> with the stats of level 1, as a spawn point takes it.</summary>
    public T Soldier<T>(Vector3 at) where T : SoldierBase
    {
        string pool = typeof(T) == typeof(SoldierTank) ? ObjectPoolName.SoldierTank : ObjectPoolName.SoldierRobot;
        var obj = ObjectPoolManager.instance.GetPooledObject(pool, 0f)!;
        var soldier = obj.GetComponent<T>()!;
        soldier.SetMsgByLevel(1);
        obj.Transform.Position = at;
        return soldier;
    }

    public void Step(int frames = 1) => Test.StepFrames(frames);

    public void Seconds(float seconds) => Test.StepSeconds(seconds);

    public int StepUntil(Func<bool> condition, float seconds, string because) =>
        Test.StepUntil(condition, (int)MathF.Ceiling(seconds / GameTestHost.Dt), because);

    public void Dispose() => Test.Dispose();
}
