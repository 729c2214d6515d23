/*
 * Lets the autoplay driver play a fresh game seeded with 500 energy, and checks that it buys
 * levels in the nest and then opens block 3.
 */
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Data;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

public class ProgressAutoplayTests
{
    [Fact]
    public void The_bot_buys_levels_in_the_nest_then_pays_off_the_area_it_can_afford()
    {
        using var game = new ProgressGame();
        Settings.SetInt(GameConfig.GameMoney, 500);
        game.Start();
        var driver = new AutoplayDriver();
        bool sawPanel = false;
        // Ends at the goal or after 2700 frames, 45 s at 1/60 s; of the seeded 500 energy, levels
        // take 410 and the area 80.
        for (int f = 0; f < 60 * 45 && !(game.Kaiju.curLevel == 4 && game.Map.unlockIDList.Contains(3)); f++)
        {
            driver.Drive(1f / 60f);
            game.Frames(1);
            // Latched, because the panel may be closed again by the time the loop ends.
            sawPanel |= game.PanelShown;
        }
        Assert.True(sawPanel);
        // 60 + 130 + 220 for levels 2 to 4, then 80 for the area that opens block 3
        Assert.Equal(4, game.Kaiju.curLevel);
        Assert.Contains(3, game.Map.unlockIDList);
        Assert.False(game.Game.m_bIsStopGameLogic);
        Assert.Empty(game.Errors);
    }
}
