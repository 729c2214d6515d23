/*
 * Checks the game's sounds at two levels. The wave tests read synthesised samples straight from
 * GameSounds.All, while the play tests run a game host, cause something audible and read the play
 * counts kept by SoundEffects. Those counts are static and add up until cleared, so the tests that
 * load the play scene clear them before the part they measure. House picks the building that gets
 * struck, and Dispose resets static game state between tests.
 */
using System.Numerics;
using KaijuCity.Engine.Audio;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Audio;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test but statics live on, so the data object,
    /// spawned items and resident list are dropped here to keep one test's world out of the next.
    /// </summary>
    public void Dispose()
    {
        DataMgr.GD = null;
        ItemSpawn.Clear();
        Resident.curSceneResident.Clear();
    }

    /// <summary>
    /// Finds a standing level 1 building that drops energy, searching under the map node stored for
    /// block id 1. It needs a loaded play scene, and First throws if no building matches, so a map
    /// without one fails the test at once.
    /// </summary>
    private static DestroyItem House()
    {
        var map = MapMgr.Instance.CurMapItem!;
        var items = new List<DestroyItem>();
        map.idItemsBlockMap[1].SceneObject.GetComponentsInChildren(items);
        return items.First(i => i.dropType == ResourceType.Energy && i.buidingLevel == 1 && i.itemHp > 0);
    }

    public static TheoryData<string> AllSounds => new(GameSounds.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Synthesised_waves_are_short_loud_unclipped_and_quiet_at_both_ends(string name)
    {
        var clip = GameSounds.All.Single(c => c.Name == name);
        var wave = clip.Samples.ToArray();

        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Duration, 0.02f, 1f);
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // short counterpart. The next check allows one step either way for rounding the peak level
        // to a whole sample.
        int peak = wave.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(SoundSynth.PeakLevel * short.MaxValue) - 1, (int)(SoundSynth.PeakLevel * short.MaxValue) + 1);
        // fades: no click when a voice starts or is over
        Assert.InRange(Math.Abs((int)wave[0]), 0, 50);
        Assert.InRange(Math.Abs((int)wave[^1]), 0, 50);
        // the sound is not a stray spike: a fair share of it is well above silence
        Assert.True(wave.Count(s => Math.Abs((int)s) > peak / 20) > wave.Length / 10, "mostly silent");
        // registered once: the engine hands back the same clip by name
        Assert.Same(clip, SoundEffects.Register(name, new short[1]));
    }

    [Fact]
    public void Synthesised_waves_differ_from_each_other()
    {
        var clips = GameSounds.All;
        Assert.Equal(6, clips.Count);
        for (int a = 0; a < clips.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a clip with itself: six clips
            // give 15 comparisons.
            for (int b = a + 1; b < clips.Count; b++)
            {
                Assert.False(clips[a].Samples.Span.SequenceEqual(clips[b].Samples.Span), $"{clips[a]} and {clips[b]} are the same");
            }
        }
    }

    [Fact]
    public void The_play_scene_sounds_hits_breaks_pickups_level_ups_and_unlocks()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        var game = host.LoadPlayScene();
        host.StepSeconds(1f);
        var control = SceneObject.FindObjectOfType<CharacterControl>()!;
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerActive, null, null);
        // Counting starts here, after the scene has settled. The counts below are running totals,
        // which is why the second blow expects 2 hits.
        SoundEffects.ClearRecording();

        // a blow from a kaiju below the house's level thumps but breaks nothing
        var house = House();
        int hp = house.itemHp;
        // The second argument is the attacker's level: 0 against a level 1 house leaves it
        // standing although the damage equals its full health.
        house.Destroy(hp, 0, house.Transform.Position + Vector3.UnitZ * 3f);
        Assert.Equal((1, 0), (SoundEffects.Count(GameSounds.Hit), SoundEffects.Count(GameSounds.Break)));

        // the finishing blow breaks what is left of it
        house.Destroy(hp, 99, house.Transform.Position + Vector3.UnitZ * 3f);
        Assert.Equal(2, SoundEffects.Count(GameSounds.Hit));
        Assert.Equal(1, SoundEffects.Count(GameSounds.Break));

        // its pickups come to the kaiju on their own and are banked with a blip per batch
        int energy = game.Energy;
        var drops = new List<Battery>();
        SceneObject.FindObjectsOfType(drops);
        Assert.NotEmpty(drops);
        // Leaves time for the drops to travel and be banked. Pickups arriving together share one
        // blip, so the count may be anything from 1 to the number of drops.
        host.StepSeconds(8f);
        Assert.True(game.Energy > energy, "the pickups were banked");
        Assert.InRange(SoundEffects.Count(GameSounds.Pickup), 1, drops.Count);

        // a bought level rings its arpeggio; a refused one is silent
        control.Upgrade(KaijuType.MainKaiju);
        // The purse cannot pay for the level yet, so this call must leave the count at zero. The
        // loop below then fills all five resources, and the same call succeeds.
        Assert.Equal(0, SoundEffects.Count(GameSounds.LevelUp));
        foreach (var type in new[] { ResourceType.Energy, ResourceType.Gene, ResourceType.Lava, ResourceType.Leaves, ResourceType.Block })
        {
            game.AddRescoure(100000, type);
        }
        control.Upgrade(KaijuType.MainKaiju);
        Assert.Equal(2, control.curLevel);
        Assert.Equal(1, SoundEffects.Count(GameSounds.LevelUp));

        // opening a block chimes once
        var map = MapMgr.Instance.CurMapItem!;
        int closed = map.idGroundBlockMap.Keys.First(id => !map.unlockIDList.Contains(id));
        MapMgr.Instance.UnlockMapBlock(closed, null);
        Assert.Equal(1, SoundEffects.Count(GameSounds.Unlock));
        // Two more seconds of play would expose a chime that repeats or comes late after the
        // unlock.
        host.StepSeconds(2f);
        Assert.Equal(1, SoundEffects.Count(GameSounds.Unlock));
    }

    [Fact]
    public void The_sound_switch_mutes_the_effects_and_is_remembered()
    {
        using var dir = new TempFolder();
        using (var host = new GameTestHost(seed: 12345, dataDir: dir.Path))
        {
            var game = host.LoadPlayScene();
            Assert.False(SoundEffects.Muted);
            LogicNodeMgr.Instance.SendEvent(GameEvenKey.SettingSuound, false, null);
            // SendEvent is followed by a few frames before the result is read, giving the game
            // loop time to deliver it.
            host.StepFrames(3);
            Assert.False(game.IsSoundOn);
            Assert.True(SoundEffects.Muted);
            SoundEffects.ClearRecording();
            // Level 99 passes the level test, so this blow would be heard if the switch were on.
            // The same blow near the end does count as one hit.
            House().Destroy(1, 99, Vector3.Zero);
            Assert.Equal(0, SoundEffects.TotalPlays);
            host.Loop.Quit();
        }

        // A second host on the same folder acts as a restart: the setting can only have come from
        // what the first run stored there.
        using (var host = new GameTestHost(seed: 12345, dataDir: dir.Path))
        {
            Assert.False(SoundEffects.Muted); // a fresh loop, until the game reads the switch
            var game = host.LoadPlayScene();
            Assert.False(game.IsSoundOn);
            Assert.True(SoundEffects.Muted);
            LogicNodeMgr.Instance.SendEvent(GameEvenKey.SettingSuound, true, null);
            host.StepFrames(3);
            Assert.False(SoundEffects.Muted);
            House().Destroy(1, 99, Vector3.Zero);
            Assert.Equal(1, SoundEffects.Count(GameSounds.Hit));
        }
    }

    [Fact]
    public void Buttons_click_when_pressed_and_not_while_disabled()
    {
        using var dir = new TempFolder();
        using var host = new GameTestHost(seed: 12345, dataDir: dir.Path);
        var button = new SceneObject("Button").AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Step();

        button.Press();
        button.Interactable = false;
        button.Press();

        Assert.Equal(1, clicks);
        // Two presses with one click counted: the disabled press must neither call the listener
        // nor play the sound.
        Assert.Equal(1, SoundEffects.Count(GameSounds.Click));
    }
}
