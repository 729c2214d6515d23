/*
 * Makes the shortest trip through the nest: with 5000 energy the kaiju enters, the game logic
 * stops, and one upgrade press gives level 2 without a logged error.
 */
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.Tests;

public class ProgressNestTests
{
    [Fact]
    public void Smoke()
    {
        using var game = new ProgressGame();
        Settings.SetInt(GameConfig.GameMoney, 5000);
        game.Start();
        Assert.Equal(7, game.Map.unlockAreas.Length);
        var panel = game.EnterNest();
        Assert.True(game.Game.m_bIsStopGameLogic);
        game.PressUpgrade();
        Assert.Equal(2, game.Kaiju.curLevel);
        Assert.Empty(game.Errors);
    }
}
