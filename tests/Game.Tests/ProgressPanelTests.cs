/*
 * Checks the upgrade panel's two pure helpers, the next-form level and the countdown text, and its
 * rule for choosing a follower. The helpers are called directly without a game. The selection test
 * opens the real panel in the nest, feeds it a made-up list and listens for the event that a
 * selection sends.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests;

public class ProgressPanelTests
{
    /// <summary>
    /// The result lies above the given level even on a form level: 3 gives 4, but 4 gives 7. From
    /// 10 on, the special level 14 takes the place of 13.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 7)]
    [InlineData(6, 7)]
    [InlineData(9, 10)]
    [InlineData(10, 14)]
    [InlineData(12, 14)]
    [InlineData(13, 14)]
    public void The_next_form_comes_every_third_level_then_at_the_special_level(int level, int next)
    {
        Assert.Equal(next, Upgrade_Panel_New.NextFormLevel(level));
    }

    /// <summary>
    /// Part seconds are cut and not rounded, so 59.99 reads 00:59 and not 01:00.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15")]
    [InlineData(120f, "02:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(0f, "00:00")]
    public void The_countdown_reads_minutes_and_seconds(float seconds, string text)
    {
        Assert.Equal(text, Upgrade_Panel_New.FormatTime(seconds));
    }

    private sealed class SelectListener : IEventListener
    {
        public readonly List<(object? Type, object? Tag)> Seen = [];

        public int GetListenerPriority(uint eventKey) => 0;

        public bool HandleEvent(uint key, object? param1, object? param2)
        {
            Seen.Add((param1, param2));
            return true;
        }
    }

    [Fact]
    public void A_dead_follower_cannot_be_selected_and_the_selection_stays_with_the_current_box()
    {
        using var game = new ProgressGame();
        game.Start();
        var panel = game.EnterNest();
        var listener = new SelectListener();
        LogicNodeMgr.Instance.AttachListener(GameEvenKey.FollowerSelect, listener);
        // The list order sets the index: 0 is the living main kaiju and 1 the dead follower.
        var list = new List<KaiJiUpData>
        {
            new() { curtype = KaijuType.MainKaiju, curLevel = 2, IsControling = true, UnlockControl = true },
            new() { curtype = KaijuType.FSaurox, curLevel = 3, followerTag = 77, IsDie = true },
        };
        game.Ui.UpdateUI(UIConfig.UpgradePanel, [list, false, false, KaijuType.MainKaiju, 0]);
        var saurox = panel.KaijuUpgradeBoxDic[KaijuType.FSaurox];
        Assert.True(saurox.SceneObject.ActiveSelf);
        Assert.False(saurox.button!.Interactable);
        Assert.True(saurox.dieIcon!.ActiveSelf);

        // Drops what opening and updating the panel may have sent, so that the list holds just the
        // events of ChangeView.
        listener.Seen.Clear();
        panel.ChangeView(1);
        Assert.Equal(0, panel.NowUpgrageIndex);
        // The refused choice still sends a selection, for the main kaiju with tag -1. The casts
        // matter, since a boxed int does not equal a boxed long.
        Assert.Equal([((object?)(int)KaijuType.MainKaiju, (object?)-1L)], listener.Seen);
        Assert.True(panel.KaijuUpgradeBoxDic[KaijuType.MainKaiju].inselect);
        // Takes the listener off the shared event manager so that no later event reaches it.
        LogicNodeMgr.Instance.DetachListener(GameEvenKey.FollowerSelect, listener);
    }
}
