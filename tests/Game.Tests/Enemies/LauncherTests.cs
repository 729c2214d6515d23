/*
 * Checks the missile launcher on the bare field of DefenceWorld, with Dummy targets that only
 * record hits. A launcher comes up as a wreck, so each test places its targets first, calls
 * Rebirth and then steps time to watch it fire. Its missleIndex serves as the gauge throughout: it
 * rises by one per launch up to 4 and falls by one for each missile put back. Together the tests
 * cover the arming, the flight, the damage, the firing and reload rhythm, destruction during a
 * reload, and several targets at once.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Enemies;
using KaijuCity.Game.Enemies;

namespace KaijuCity.Game.Tests.Enemies;

public class LauncherTests
{
    /// <summary>
    /// Builds a launcher from its template and runs one frame before handing it over. It is still a
    /// wreck then, so that frame fires nothing even with a target in range.
    /// </summary>
    private static MissleLauncher Launcher(DefenceWorld w, Vector3 at)
    {
        var obj = SceneObject.Instantiate(Templates.Load(EnemiesContent.LauncherPath)!, at, System.Numerics.Quaternion.Identity);
        w.Step();
        return obj.GetComponent<MissleLauncher>()!;
    }

    [Fact]
    public void ALauncherStartsDestroyedAndFiresOnlyOnceRestored()
    {
        using var w = new DefenceWorld();
        var player = w.Target(new Vector3(6f, 0f, 0f));
        // The target is needed only for its presence: with it in range, the zero launches below
        // come from the wreck state and not from a lack of targets.
        _ = player;
        var launcher = Launcher(w, Vector3.Zero);
        Assert.True(launcher.IsDie);
        Assert.True(launcher.explosionFx!.ActiveSelf, "a wreck until restored");
        Assert.Equal(4, launcher.missles.Length);
        w.Seconds(2f);
        Assert.Equal(0, launcher.missleIndex);

        launcher.Rebirth();
        Assert.False(launcher.explosionFx.ActiveSelf);
        w.Step();
        Assert.Equal(1, launcher.missleIndex);
        Assert.True(launcher.attackFx!.ActiveSelf, "the alert shows while a target is in range");
    }

    /// <summary>
    /// Follows one missile through its flight, which takes more than 0.5 s and less than 1.1 s. The
    /// aim point is fixed at launch.
    /// </summary>
    [Fact]
    public void AMissileLandsOnTheMarkedSpotAndExplodesThereWithoutAHit()
    {
        using var w = new DefenceWorld();
        var player = w.Target(new Vector3(8f, 0f, 3f));
        var launcher = Launcher(w, Vector3.Zero);
        launcher.Rebirth();
        w.Step();
        var missile = launcher.missles[0];
        Assert.True(missile.IsLaunch);
        var marker = missile.locadTarget!;
        Assert.True(marker.ActiveInHierarchy);
        Assert.Equal(8f, marker.Transform.Position.X, 3);
        Assert.Equal(0.2f, marker.Transform.Position.Y, 3);
        Assert.Equal(3f, marker.Transform.Position.Z, 3);

        // the target walks away at once: the missile flies on to where it stood
        player.Transform.Position = new Vector3(-10f, 0f, -10f);
        w.Seconds(0.5f);
        Assert.True(missile.IsLaunch);
        Assert.True(missile.Transform.Position.Y > 2f, "it flies a high arc");
        w.Seconds(0.6f);
        Assert.False(missile.IsLaunch);
        var at = missile.Transform.Position;
        // Only X and Z are compared, with the spot marked at launch. The target has moved to (-10,
        // -10) by now, so a homing missile would fail here.
        Assert.Equal(8f, at.X, 2);
        Assert.Equal(3f, at.Z, 2);
        Assert.True(missile.explosionFx!.ActiveSelf);
        Assert.False(marker.ActiveSelf);
        Assert.False(missile.missleModel!.ActiveSelf);
        Assert.Empty(player.Hits);
    }

    [Fact]
    public void AMissileThatTouchesItsTargetExplodesAndHurtsIt()
    {
        using var w = new DefenceWorld();
        var player = w.Target(new Vector3(7f, 0f, 0f));
        var launcher = Launcher(w, Vector3.Zero);
        // The long delay goes into both the field and the existing timer, so that no second
        // missile starts within the 1.2 s and the target's single hit belongs to missile 0.
        launcher.launchDelay = 100f;
        launcher.launchTimer!.UpdateTime(100f);
        launcher.Rebirth();
        w.Seconds(1.2f);
        Assert.False(launcher.missles[0].IsLaunch);
        Assert.Single(player.Hits);
        Assert.Equal(5f, player.Hits[0].Atk);
    }

    /// <summary>
    /// Samples the rack once a frame for about 14 s and turns changes of state into two time lists,
    /// launches and reloads, both counted from just before Rebirth.
    /// </summary>
    [Fact]
    public void TheRackEmptiesOneASecondPausesThenReloadsOneByOneInFiringOrder()
    {
        using var w = new DefenceWorld();
        w.Target(new Vector3(9f, 0f, 0f));
        var launcher = Launcher(w, Vector3.Zero);
        var launches = new List<(float Time, int Index)>();
        var resets = new List<(float Time, int Rack)>();
        float t0 = w.Now;
        launcher.Rebirth();
        int lastIndex = 0;
        bool[] wasLaunched = new bool[4];
        for (int f = 0; f < 60 * 14; f++)
        {
            w.Step();
            // Only a rise counts as a launch. A change from 3 to 4 is a shot, while 4 to 3 is a
            // missile coming back and is skipped.
            if (launcher.missleIndex > lastIndex)
            {
                launches.Add((w.Now - t0, launcher.missleIndex));
            }
            for (int i = 0; i < 4; i++)
            {
                var m = launcher.missles[i];
                // A missile that has exploded is no longer launched but its model is hidden, so
                // IsLaunch alone would report it as back in the rack too early.
                bool inRack = m.SceneObject.ActiveSelf && m.missleModel!.ActiveSelf && !m.IsLaunch;
                // Only the change from away to racked is noted. The flags start false, so missiles
                // that begin in the rack are not taken for reloads.
                if (wasLaunched[i] && inRack)
                {
                    resets.Add((w.Now - t0, i));
                }
                wasLaunched[i] = !inRack;
            }
            lastIndex = launcher.missleIndex;
        }

        // fire, 1 s pause, fire ... four missiles, then 3 s, then one back per second, then 1 s before the next launch
        Assert.True(launches.Count >= 5, "it fires again after the reload");
        float[] expectedLaunch = [0f, 1f, 2f, 3f];
        for (int i = 0; i < 4; i++)
        {
            Assert.InRange(launches[i].Time, expectedLaunch[i], expectedLaunch[i] + 0.1f);
        }
        Assert.Equal(4, resets.Count(r => r.Time < launches[4].Time));
        Assert.Equal([0, 1, 2, 3], resets.Take(4).Select(r => r.Rack));
        // The last launch is at 3 s; the 3 s pause and the first 1 s reload bring missile 0 back
        // at 7 s. The others follow at 8, 9 and 10 s, and one more second gives the fifth launch
        // at 11 s.
        float[] expectedReset = [7f, 8f, 9f, 10f];
        for (int i = 0; i < 4; i++)
        {
            Assert.InRange(resets[i].Time, expectedReset[i] - 0.05f, expectedReset[i] + 0.15f);
        }
        Assert.InRange(launches[4].Time, 11f, 11.2f);
    }

    /// <summary>
    /// Needs the launcher to be hit between two reload steps, so that the rack is partly filled
    /// when it is destroyed and again when it is restored.
    /// </summary>
    [Fact]
    public void AHitWhileReloadingStopsItAndARestoredLauncherFiresItsLastMissilesBeforeReloading()
    {
        using var w = new DefenceWorld();
        var player = w.Target(new Vector3(9f, 0f, 0f));
        var launcher = Launcher(w, Vector3.Zero);
        launcher.Rebirth();
        w.StepUntil(() => launcher.IsReloading, 5f, "the rack to be emptied");
        w.Seconds(4.5f);          // 3 s pause, then one missile back
        Assert.Equal(3, launcher.missleIndex);

        launcher.Harm(1);
        Assert.True(launcher.IsDie);
        Assert.False(launcher.IsReloading);
        Assert.Equal(1, KaijuCity.Game.Flow.GameStats.LaunchersDestroyed);
        w.Seconds(3f);
        // A reload still running would have put more missiles back in these 3 s and lowered the
        // index, so an unchanged 3 shows that it stopped.
        Assert.Equal(3, launcher.missleIndex);
        launcher.Harm(1);
        // The second hit strikes a wreck, so the count of destroyed launchers stays at 1.
        Assert.Equal(1, KaijuCity.Game.Flow.GameStats.LaunchersDestroyed);

        // restored, it fires the one missile it has and only then reloads
        int hitsBefore = player.Hits.Count;
        _ = hitsBefore;
        launcher.Rebirth();
        w.Step();
        // Rebirth keeps the rack as it was: the index goes from 3 to 4 with the one missile left,
        // and the empty rack starts the reload in the same frame.
        Assert.Equal(4, launcher.missleIndex);
        Assert.True(launcher.IsReloading);
    }

    [Fact]
    public void ThePlayerAndTwoFollowersInRangeGetThreeMissilesInOneFrame()
    {
        using var w = new DefenceWorld();
        w.Target(new Vector3(9f, 0f, 0f));
        w.Target(new Vector3(-9f, 0f, 0f), follower: true);
        w.Target(new Vector3(0f, 0f, 9f), follower: true);
        var launcher = Launcher(w, Vector3.Zero);
        launcher.Rebirth();
        w.Step();
        // Each of the three targets takes one missile without the 1 s pause between them, which
        // leaves one of the four in the rack.
        Assert.Equal(3, launcher.missleIndex);
        Assert.Equal(3, launcher.missles.Count(m => m.IsLaunch));
    }
}
