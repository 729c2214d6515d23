using System.Numerics;
using KaijuCity.Engine.Mathematics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;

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
        Assert.False(bar.SceneObject.ActiveSelf, "the health bar is hidden while nothing hurts the kaiju");
        float max = kaiju.m_fMaxHP;
        Assert.Equal(max, kaiju.HP);

        // a squad of strong robots right around the kaiju, taken from their pool as a spawn point takes them
        var at = kaiju.Transform.Position;
        var squad = new List<SoldierRobot>();
        for (int i = 0; i < 8; i++)
        {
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

        // the soldiers stand down while it is dead
        game.StepSeconds(0.5f);
        Assert.All(squad.Where(s => !s.IsDie), s => Assert.NotEqual(SoldierState.Attack, s.curState));

        // 3 s later it fades out, comes back at the world's origin and is whole again
        game.StepUntil(() => !kaiju.IsDie, 60 * 5, "the kaiju to be reborn");
        Assert.Equal(max, kaiju.HP);
        Assert.True(MathEx.GroundDistance(kaiju.Transform.Position, Vector3.Zero) < 0.5f, "reborn at the origin");
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.Value, 3);
        Assert.True(JoystickInput.Current.IsEnable);

        // the survivors take up the fight again
        game.StepUntil(() => kaiju.HP < max, 60 * 8, "the soldiers to come after the reborn kaiju");
    }
}
