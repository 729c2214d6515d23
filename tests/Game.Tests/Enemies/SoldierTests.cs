/*
 * Checks how the pooled soldiers pick a target, walk, fire, die and come back, on the bare field
 * of DefenceWorld. Targets are Dummy objects that the tests move by hand, and the soldier's own
 * state and the recorded hits show its answer. Several tests turn on one rule: a soldier starts
 * firing under 3 but gives up only from 5, so what it does between the two depends on what it was
 * doing before. A soldier has to be taken from its pool after the world is built, because the
 * world creates the pools.
 */
using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Game.Enemies;

namespace KaijuCity.Game.Tests.Enemies;

public class SoldierTests
{
    /// <summary>
    /// Distance on the ground, the measure the firing ranges are checked in; a difference in height
    /// adds nothing.
    /// </summary>
    private static float Ground(SoldierBase s, Dummy t) => MathEx.GroundDistance(s.Transform.Position, t.Transform.Position);

    [Fact]
    public void ARobotWalksUpStopsUnder3FiresTwiceASecondAndChasesAgainFrom5()
    {
        using var w = new DefenceWorld();
        var player = w.Target(Vector3.Zero);
        var robot = w.Soldier<SoldierRobot>(new Vector3(12f, 0f, 0f));
        w.Step();
        // The frequency is in shots per second, so 2 means a gap of 0.5 s between hits, which is
        // measured below.
        Assert.Equal(2f, robot.atkFrequency);
        Assert.Equal(0.4f, robot.atk);

        w.Seconds(0.5f);
        Assert.Equal(SoldierState.Move, robot.curState);
        Assert.True(Ground(robot, player) < 12f, "it walks toward the player");
        Assert.Empty(player.Hits);

        w.StepUntil(() => robot.curState == SoldierState.Attack, 8f, "the robot to reach firing range");
        float stopAt = Ground(robot, player);
        Assert.InRange(stopAt, 2f, 3f);

        // two shots a second, each 0.4 (the level-1 robot)
        int before = player.Hits.Count;
        float start = w.Now;
        w.Seconds(3f);
        int shots = player.Hits.Count - before;
        // Three seconds at two shots a second make 6; one either way is allowed because the window
        // need not start on a shot.
        Assert.InRange(shots, 5, 7);
        Assert.All(player.Hits, h => Assert.Equal(0.4f, h.Atk));
        // Pairs each hit with the one before it and subtracts their times. Skipping the hits
        // counted before the window keeps to gaps inside the steady fire.
        var gaps = player.Hits.Skip(before + 1).Zip(player.Hits.Skip(before), (a, b) => a.Time - b.Time).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0.49f, 0.54f));
        _ = start;

        // 4 away: it was attacking, so it keeps firing from where it stands
        var pos = robot.Transform.Position;
        // Moves the player along the line it already stands on to exactly 4 from the robot: past
        // the 3 that starts an attack, short of the 5 that ends it.
        player.Transform.Position = pos + Vector3.Normalize(player.Transform.Position - pos) * 4f;
        before = player.Hits.Count;
        w.Seconds(1f);
        Assert.Equal(SoldierState.Attack, robot.curState);
        Assert.True(player.Hits.Count > before, "shots at 4 still hit (valid distance 5)");
        Assert.InRange(Ground(robot, player), 3.9f, 4.1f);

        // 5 or more away: it chases again
        player.Transform.Position = pos + new Vector3(-6f, 0f, 0f);
        w.Seconds(0.3f);
        Assert.Equal(SoldierState.Move, robot.curState);
    }

    /// <summary>
    /// The other half of the rule for distances between 3 and 5: here the soldier has not attacked
    /// yet, so at the same distance of 4 it walks on instead of firing.
    /// </summary>
    [Fact]
    public void ATargetAt4IsChasedWhenTheSoldierWasOnlyMoving()
    {
        using var w = new DefenceWorld();
        var player = w.Target(Vector3.Zero);
        var robot = w.Soldier<SoldierRobot>(new Vector3(4f, 0f, 0f));
        w.Seconds(0.4f);
        Assert.Equal(SoldierState.Move, robot.curState);
        w.StepUntil(() => robot.curState == SoldierState.Attack, 3f, "the robot to close in under 3");
        Assert.True(Ground(robot, player) < 3f);
    }

    [Fact]
    public void ShotsBeyondTheValidDistanceReloadButDoNoDamage()
    {
        using var w = new DefenceWorld();
        var player = w.Target(Vector3.Zero);
        var robot = w.Soldier<SoldierRobot>(new Vector3(2.5f, 0f, 0f));
        // Lowers the reach of damage to 3.5, below the 5 at which the chase resumes. A target at
        // 4.2 is then close enough to be shot at but too far to be hurt.
        robot.atkValidDistance = 3.5f;
        w.StepUntil(() => robot.curState == SoldierState.Attack, 3f, "the robot to fire");
        w.Seconds(1f);
        Assert.NotEmpty(player.Hits);

        player.Transform.Position = robot.Transform.Position + new Vector3(-4.2f, 0f, 0f);
        int before = player.Hits.Count;
        int tracers = 0;
        // 90 frames are about 1.5 s, enough for some three shots. The tracer is looked at each
        // frame because it need not stay visible between shots; the counter holds frames, not
        // shots.
        for (int i = 0; i < 90; i++)
        {
            w.Step();
            if (robot.tracer!.ActiveSelf)
            {
                tracers++;
            }
        }
        Assert.Equal(SoldierState.Attack, robot.curState);
        Assert.Equal(before, player.Hits.Count);
        Assert.True(tracers > 0, "the shots are still fired (tracers shown)");
        Assert.True(robot.leftGunFx!.ActiveSelf, "the guns flash while it fires");
    }

    [Fact]
    public void TheNearestOfThePlayersSideIsTheTargetAndAFollowerWinsATie()
    {
        using var w = new DefenceWorld();
        var player = w.Target(new Vector3(6f, 0f, 0f));
        var near = w.Target(new Vector3(0f, 0f, 6f), follower: true);
        var far = w.Target(new Vector3(0f, 0f, -9f), follower: true);
        var robot = w.Soldier<SoldierRobot>(Vector3.Zero);
        w.Step();
        // The search is called directly, so each check sees the choice for the positions just set
        // without waiting for the soldier's own search.
        robot.SearchTarget();
        // Player and near follower both stand 6 away, so this is the tie. Moving that follower to
        // 7 then leaves the player nearest.
        Assert.Same(near, robot.atkTarget);

        near.Transform.Position = new Vector3(0f, 0f, 7f);
        w.Step();
        robot.SearchTarget();
        Assert.Same(player, robot.atkTarget);

        far.Transform.Position = new Vector3(-6f, 5f, 0f);   // as near as the player on the ground, higher up
        w.Step();
        robot.SearchTarget();
        // In a straight line the far follower is about 7.8 away against the player's 6. It ties,
        // and so wins, only because height is ignored.
        Assert.Same(far, robot.atkTarget);
    }

    /// <summary>
    /// Walks one tank through its whole end: explosion at once, smoke about a second later, then
    /// shrinking and the return to the pool between 5.7 and 6.7 s after death.
    /// </summary>
    [Fact]
    public void ASoldierDiesOnceExplodesAndReturnsToItsPoolAtFullSize()
    {
        using var w = new DefenceWorld();
        var player = w.Target(new Vector3(30f, 0f, 0f));
        _ = player;
        var tank = w.Soldier<SoldierTank>(Vector3.Zero);
        w.Seconds(0.3f);
        Assert.Equal(14, tank.hp);
        Assert.Equal(1f, tank.healthCanvas!.Value);
        tank.Harm(5);
        Assert.Equal(9f / 14f, tank.healthCanvas.Value, 3);
        tank.Harm(100);
        // The second deadly blow falls on a dead tank. Health stays at 0 and the kill is counted
        // once.
        tank.Harm(100);
        Assert.True(tank.IsDie);
        Assert.Equal(0, tank.hp);
        Assert.Equal(1, KaijuCity.Game.Flow.GameStats.SoldiersKilled);
        Assert.False(tank.healthCanvas.SceneObject.ActiveSelf);
        Assert.True(tank.explosionFx!.ActiveSelf);
        w.Seconds(1.1f);
        Assert.True(tank.smokeFx!.ActiveSelf);
        w.Seconds(4.6f);
        Assert.True(tank.Transform.LocalScale.X < 1f, "it shrinks away");
        w.Seconds(1f);
        Assert.False(tank.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, tank.Transform.LocalScale);

        // taken again it is whole and alive
        var again = w.Soldier<SoldierTank>(new Vector3(3f, 0f, 0f));
        // The pool hands out the same object, so anything left over from its death, such as the
        // dead flag or the explosion, would show here.
        Assert.Same(tank, again);
        Assert.False(again.IsDie);
        Assert.False(again.explosionFx!.ActiveSelf);
    }
}
