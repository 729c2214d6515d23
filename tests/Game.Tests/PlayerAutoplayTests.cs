/*
 * Lets AutoplayDriver steer the kaiju and checks that it breaks what its level allows, and that
 * StickFor is the inverse of CharacterControl.HeadingOf. Each frame calls Drive before Step, so
 * the stick is set when the world moves.
 */
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

public class PlayerAutoplayTests
{
    [Fact]
    public void TheBotWalksToItemsItCanDamageAndBreaksThem()
    {
        using var world = new KaijuWorld();
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerInit, null, null);
        Rng.Seed(7);
        var items = new[]
        {
            world.Item(new Vector3(6f, 0f, 2f), hp: 6),
            world.Item(new Vector3(-7f, 0f, 5f), hp: 6),
            world.Item(new Vector3(2f, 0f, -9f), hp: 6),
        };
        // Stands nearest to the start, so the bot has to pass over it for targets farther away.
        var tooStrong = world.Item(new Vector3(0f, 0f, 4f), hp: 6, level: 9, name: "TestTower");
        var driver = new AutoplayDriver();
        for (int f = 0; f < 60 * 30; f++)
        {
            driver.Drive(world.Dt);
            world.Step();
        }
        Assert.All(items, i => Assert.True(i.IsBroken, $"{i.Name} at {i.Transform.Position} has {i.itemHp}"));
        Assert.Equal(6, tooStrong.itemHp);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, -1f, 0f)]
    public void StickVectorsWalkAlongTheWantedWorldDirection(bool ninety, float x, float z)
    {
        var control = new CharacterControl { m_bIs90Angle = ninety };
        var stick = AutoplayDriver.StickFor(control, new Vector2(x, z));
        float heading = control.HeadingOf(stick);
        float want = MathF.Atan2(x, z) * 57.29578f;
        // Wraps the difference into -180 to 180, so equal directions match: 270 against -90 gives
        // 360, which becomes 0, then 540, then 180, and ends at 0.
        float delta = ((heading - want) % 360f + 540f) % 360f - 180f;
        Assert.Equal(0f, delta, 3);
    }
}
