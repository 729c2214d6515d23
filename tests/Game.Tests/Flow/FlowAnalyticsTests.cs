/*
 * Checks which reports GameGAEvent passes on to analytics and which "once" flags it leaves in
 * Settings. Each test calls the static GameGAEvent methods under a GameTestHost, and Sent turns
 * the recorded events into short strings, so that one list comparison covers content, order and
 * count. The flags live in the host's data folder, so the restart test runs two hosts in turn on
 * the same folder.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Ads;

namespace KaijuCity.Game.Tests.Flow;

public class FlowAnalyticsTests
{
    /// <summary>
    /// Reads the analytics recorder of the current host, so a second host in the same test starts
    /// from an empty list. Kinds other than Design and Progression collapse to "ad".
    /// </summary>
    private static List<string> Sent() =>
        GameTestHost.Analytics.Events.Select(e => e.Kind switch
        {
            AnalyticsEventKind.Design => "design " + e.Name,
            AnalyticsEventKind.Progression => e.Status + " " + e.World,
            _ => "ad",
        }).ToList();

    [Fact]
    public void Once_events_are_keyed_by_their_placement_and_survive_a_restart()
    {
        using var dir = new TempFolder();
        using (new GameTestHost(seed: 12345, dataDir: dir.Path, content: false))
        {
            GameGAEvent.Event(1, "Level_First_Start", true);
            // The once flag is stored under the bare event name without the level, so level 2 is
            // already used up by level 1 and sends nothing.
            GameGAEvent.Event(2, "Level_First_Start", true);
            GameGAEvent.Event(1, "PlayerDeath");
            GameGAEvent.Event(1, "PlayerDeath");
            GameGAEvent.Event("MainKaiju_Upgrade_5", true);
            GameGAEvent.Event("MainKaiju_Upgrade_5", true);
            GameGAEvent.Event("AddRescoure_Ads_Gene", "Value_40");
            Assert.Equal(
            [
                "design Level_1:Level_First_Start",
                "design Level_1:PlayerDeath",
                "design Level_1:PlayerDeath",
                "design MainKaiju_Upgrade_5",
                "design AddRescoure_Ads_Gene:Value_40",
            ], Sent());
            Assert.Equal(1, Settings.GetInt("Level_First_Start", 0));
            // An event sent without once leaves no flag behind, which is why both PlayerDeath
            // calls went out.
            Assert.False(Settings.HasKey("PlayerDeath"));
        }
        using (new GameTestHost(seed: 12345, dataDir: dir.Path, content: false))
        {
            GameGAEvent.Event(3, "Level_First_Start", true);
            Assert.Empty(Sent());
        }
    }

    [Fact]
    public void Progression_flags_skip_once_reports_until_cleared()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        GameGAEvent.EventLevelGameStart(1, true);
        GameGAEvent.EventLevelGameStart(1, true);
        GameGAEvent.EventLevelGameStart(2, true);
        // passing a portal: completion without once, then the destination's start flag is cleared
        GameGAEvent.EventLevelGameComplete(1);
        // Without once the flag is not consulted, so both completions of world 1 are sent.
        GameGAEvent.EventLevelGameComplete(1);
        GameGAEvent.ClearStatus_EventLevelGameStart(2);
        GameGAEvent.EventLevelGameStart(2, true);
        // Of the three Fail calls the first is sent, the second is stopped by the flag, and the
        // third goes out because the flag was cleared in between.
        GameGAEvent.EventLevelGameFail("2", true);
        GameGAEvent.EventLevelGameFail("2", true);
        GameGAEvent.ClearStatus_EventLevelGameFail("2");
        GameGAEvent.EventLevelGameFail("2", true);
        GameGAEvent.EventLevelGameComplete(5, true);
        GameGAEvent.ClearStatus_EventLevelGameComplete(5);
        GameGAEvent.EventLevelGameComplete(5, true);

        Assert.Equal(
        [
            "Start 1", "Start 2", "Complete 1", "Complete 1", "Start 2", "Fail 2", "Fail 2", "Complete 5", "Complete 5",
        ], Sent());
        Assert.Equal(1, Settings.GetInt("GA_Start1", 0));
        // World 1 was only completed without once, yet its flag is set: unlike a design event, a
        // progression report marks its flag either way.
        Assert.Equal(1, Settings.GetInt("GA_Complete1", 0));
        Assert.Equal(1, Settings.GetInt("GA_Fail2", 0));
    }
}
