/*
 * Plays the city's defenders against the kaiju in the booted play scene instead of on a bare
 * field. Both tests boot a fresh GameTestHost, act through the scene's own components and then
 * step frames until a condition holds, with a frame budget that turns a hang into a failure. The
 * first follows one fight from the opening shot through death, rebirth and the next attack. The
 * second opens a block and breaks the shield, and checks which defenders wake at each point. The
 * steps of a test build on each other, so their order matters.
 */
using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.Enemies;

public class DefencePlaySceneTests
{
    [Fact]
    public void SoldierFireKillsTheKaijuWhichIsRebornAtTheOriginWithFullHealthAndIsFoughtAgain()
    {
        using var game = new GameTestHost();
        game.Boot();
        var kaiju = game.Kaiju;
        var bar = kaiju.healthCanvas!;
        // Taken before any damage, so the later check that the bar is shown can only be met by the
        // hit.
        Assert.False(bar.SceneObject.ActiveSelf, "the health bar is hidden while nothing hurts the kaiju");
        float max = kaiju.m_fMaxHP;
        Assert.Equal(max, kaiju.HP);

        // a squad of strong robots right around the kaiju, taken from their pool as a spawn point takes them
        var at = kaiju.Transform.Position;
        var squad = new List<SoldierRobot>();
        for (int i = 0; i < 8; i++)
        {
            // Eight robots stand 45 degrees apart on a circle of radius 2.6, which is inside the 3
            // at which a robot opens fire. For i = 2 the angle is a quarter turn and the offset is
            // (0, 0, 2.6).
            float a = i * MathF.Tau / 8f;
            var obj = ObjectPoolManager.instance.GetPooledObject(ObjectPoolName.SoldierRobot, 0f)!;
            var robot = obj.GetComponent<SoldierRobot>()!;
            robot.SetMsgByLevel(10);
            obj.Transform.Position = at + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 2.6f;
            squad.Add(robot);
        }

        game.StepUntil(() => kaiju.HP < max, 120, "the first shot to land");
        Assert.True(bar.SceneObject.ActiveSelf, "a hit shows the health bar");
        Assert.Equal(kaiju.HP / max, bar.Value, 3);

        game.StepUntil(() => kaiju.IsDie, 60 * 20, "the squad to bring the kaiju down");
        Assert.Equal(0f, kaiju.HP);
        Assert.Equal(1, GameStats.Deaths);
        Assert.False(bar.SceneObject.ActiveSelf, "the bar goes at death");
        Assert.False(JoystickInput.Current.IsEnable, "a dead kaiju cannot be steered");
        Assert.Contains(GameTestHost.Analytics.Events, e => e.Name != null && e.Name.Contains("PlayerDeath", StringComparison.Ordinal));
        Assert.Equal(Messages.KAIJU_DOWN, UI.ToastManager.curToast!.toastText!.Value);

        // the soldiers stand down while it is dead
        game.StepSeconds(0.5f);
        // Robots that died in the fight are left out, because the rule concerns survivors only.
        // Assert.All also passes on an empty list, so this line does not prove that anyone
        // survived.
        Assert.All(squad.Where(s => !s.IsDie), s => Assert.NotEqual(SoldierState.Attack, s.curState));

        // 3 s later it fades out, comes back at the world's origin and is whole again
        game.StepUntil(() => !kaiju.IsDie, 60 * 5, "the kaiju to be reborn");
        Assert.Equal(max, kaiju.HP);
        // The distance is measured on the ground, so the height at which the kaiju stands does not
        // count.
        Assert.True(MathEx.GroundDistance(kaiju.Transform.Position, Vector3.Zero) < 0.5f, "reborn at the origin");
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.Value, 3);
        Assert.True(JoystickInput.Current.IsEnable);

        // the survivors take up the fight again
        game.StepUntil(() => kaiju.HP < max, 60 * 8, "the soldiers to come after the reborn kaiju");
    }

    [Fact]
    public void WorldOnesDefendersWakeWhenTheirBlockOpensAndWhenTheShieldFalls()
    {
        using var game = new GameTestHost();
        game.Boot();
        var grows = new List<SoldierGrow>();
        // The flag includes inactive objects. Closed blocks are switched off, and without it their
        // spawners and launchers would not be found.
        SceneObject.FindObjectsOfType(grows, true);
        Assert.Equal(7, grows.Count);
        Assert.All(grows, g => Assert.False(g.isGrow, g.SceneObject.Name + " runs on a closed block"));
        var launchers = new List<MissleLauncher>();
        SceneObject.FindObjectsOfType(launchers, true);
        Assert.Equal(4, launchers.Count);
        var gateLauncher = launchers.Single(l => l.SceneObject.Name == "Launcher-2");
        Assert.True(gateLauncher.SceneObject.ActiveInHierarchy, "block 2 is open from the start");
        Assert.True(gateLauncher.IsDie, "a wreck until the shield falls");
        Assert.All(launchers.Where(l => l != gateLauncher), l => Assert.False(l.SceneObject.ActiveInHierarchy));

        // paying block 3's area opens it: its spawn buildings stand and the first wave comes out of their doors
        var grow3 = grows.Single(g => g.SceneObject.Name == "Soldiers-3");
        var spawned = new List<SoliderSpwaner>();
        var areas = new List<UnlockArea>();
        SceneObject.FindObjectsOfType(areas, true);
        areas.Single(a => a.unlockMapID == 3).Unlock();
        game.StepUntil(() => grow3.isGrow, 60 * 5, "block 3's spawner to start");
        // The listener is added only once the spawner runs, so the list holds the spawns from here
        // on, in order, as the spawn points that made them.
        grow3.SoldierSpawned.AddListener(spawned.Add);
        Assert.Equal(2, grow3.spwanerList.Count);
        // The pattern also rejects a null building, so a point with no building keeps the wait
        // going instead of throwing.
        game.StepUntil(() => grow3.spwanerList.All(p => p.building is { IsDestroy: false }), 60 * 3, "block 3's spawn buildings to stand");
        game.StepUntil(() => spawned.Count >= 2, 60 * 10, "the first wave of block 3");
        // The event hands over the spawn point and not the soldier, so a soldier is looked up in
        // the scene and compared with the first point's door.
        var soldier = SceneObject.FindObjectOfType<SoldierRobot>()!;
        var door = spawned[0].growPoint!.Position;
        Assert.True(MathEx.GroundDistance(soldier.Transform.Position, door) < 3f, "a soldier comes out at its building's door");
        Assert.True(door.Z < 30f && door.Z > 15f, "the doors of block 3 face the open city");

        // breaking the gate's shield brings its launcher back
        var shield = SceneObject.FindObjectOfType<EnergyShield>()!;
        // The condition does work as well as test: each call strikes the shield for 40 from its
        // negative Z side until the shield goes inactive. The wait ends only when the launcher is
        // alive again, which covers any delay between the two.
        game.StepUntil(() =>
        {
            if (shield.SceneObject.ActiveInHierarchy)
            {
                shield.Hit(shield.Transform.Position + new Vector3(0f, 0f, -5f), 40);
            }
            return !gateLauncher.IsDie;
        }, 60 * 30, "the shield to fall and the launcher beside it to be restored");
        Assert.True(SceneEventBus.Instance.HasRaised(SceneEventBus.ShieldDown));
    }
}
