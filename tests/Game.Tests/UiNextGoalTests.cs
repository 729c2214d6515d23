/*
 * Checks the bar that shows the player's next goal, and the NextGoal.Find search for that goal.
 * The first test boots the whole game and changes energy, level conditions and the stop flag one
 * after another, stepping 0.3 seconds each time so that the bar can catch up; its stages build on
 * each other and cannot be reordered. The second calls Find directly with chosen arguments.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

public class UiNextGoalTests
{
    [Fact]
    public void TheBarShowsTheNextLevelOrTheNearerAreaAndHidesWhileTheGameIsStopped()
    {
        using var game = new GameTestHost();
        game.Boot();
        game.WaitForPlay();
        game.StepSeconds(0.5f);
        var bar = SceneObject.FindObjectOfType<NextGoalBar>()!;
        var control = game.Kaiju;
        var record = control.LevelData!;
        int price = record.resourceConditions[0].value;
        var areas = MapMgr.Instance.CurMapItem!.unlockAreas;
        // The cheapest area that is active, still locked and has a price; it is the one the bar
        // should name once the level is out of reach.
        var firstArea = areas.Where(a => a.m_bIsActive && !a.m_bIsUnlock && a.needResources > 0).MinBy(a => a.needResources)!;

        // the start button sits where the bar does: the bar gives way until the first steer takes the button away
        Assert.Equal("GameStartBtn", bar.giveWayTo!.Name);
        Assert.True(bar.giveWayTo.ActiveInHierarchy);
        Assert.False(bar.content!.ActiveSelf);
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.PlayerActive, null, null);
        game.StepSeconds(0.3f);
        Assert.False(bar.giveWayTo.ActiveInHierarchy);
        Assert.True(bar.content.ActiveSelf);
        Assert.Equal("NEXT LV.2", bar.caption!.Value);
        Assert.Equal("0/" + price, bar.amount!.Value);
        Assert.Equal(0f, bar.fill!.FillAmount);

        game.Game.AddRescoure(price - 5, ResourceType.Energy);
        game.StepSeconds(0.3f);
        Assert.Equal((price - 5) + "/" + price, bar.amount.Value);
        // The lower bound holds for prices from 25 up: at 25 the fill is 20/25 = 0.8.
        Assert.InRange(bar.fill.FillAmount, 0.8f, 1f);

        // a level that waits for map blocks is not near: the cheapest area to finish is
        int blocks = record.needBlock;
        // This edits the level record the running game uses, so the old value is put back before
        // the level is expected on the bar again.
        record.needBlock = 99;
        game.StepSeconds(0.3f);
        Assert.Equal("NEW AREA", bar.caption.Value);
        Assert.Equal(NextGoalKind.Area, bar.Shown!.Value.Kind);
        Assert.Equal(firstArea.needResources, bar.Shown.Value.Need);
        record.needBlock = blocks;

        // more than the price shows full, never more than needed
        game.Game.AddRescoure(1000, ResourceType.Energy);
        game.StepSeconds(0.3f);
        Assert.Equal(1f, bar.fill.FillAmount);
        Assert.Equal(price + "/" + price, bar.amount.Value);

        game.Game.m_bIsStopGameLogic = true;
        game.StepSeconds(0.3f);
        Assert.False(bar.content.ActiveSelf);
        game.Game.m_bIsStopGameLogic = false;
        game.StepSeconds(0.3f);
        Assert.True(bar.content.ActiveSelf);
    }

    [Fact]
    public void WithNoLevelLeftAndNoAreaOpenThereIsNoGoal()
    {
        using var game = new GameTestHost();
        game.Boot();
        game.WaitForPlay();
        game.StepSeconds(0.5f);
        // Being at the top level removes the level goal, leaving areas as the remaining source: an
        // empty list gives null, the map's own list gives an area.
        game.Kaiju.m_isMaxLevel = true;
        Assert.Null(NextGoal.Find(game.Kaiju, game.Game, []));
        Assert.Equal(NextGoalKind.Area, NextGoal.Find(game.Kaiju, game.Game, MapMgr.Instance.CurMapItem!.unlockAreas)!.Value.Kind);
        // Missing inputs count as having no goal and must not throw.
        Assert.Null(NextGoal.Find(null, null, null));
    }
}
