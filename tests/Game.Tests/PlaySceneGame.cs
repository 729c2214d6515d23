using System.Globalization;
using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.Util;
using KaijuCity.Game.World;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests;

/// <summary>
/// The whole game booted headless the way the App boots it: a fresh loop on a given store folder, every content
/// share registered, the "Loading" scene first and "PlayScene" loaded from it. Collects the error lines logged.
/// </summary>
internal sealed class PlaySceneGame : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly HeadlessHost Host;
    public readonly List<string> Errors = new();

    public PlaySceneGame(string dataDir, long wallClockMs, int seed = 1)
    {
        Host = new HeadlessHost(dataDir, seed, wallClockMs);
        DataMgr.GD = null;
        DataMgr.keyValueIntDic = null;
        DataMgr.keyValueStrDic = null;
        DataMgr.keyValueFloatDic = null;
        DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        Log.Logged += OnLogged;
        GameBoot.Start();
        WaitForPlay();
    }

    public GameManager Game => GameManager.Instance;

    public CharacterControl Control => SceneObject.FindObjectOfType<CharacterControl>()!;

    public UIHomPanel Hud => Game.homPanel!;

    /// <summary>The ledger in HUD order: energy, blocks, genes, lava, leaves.</summary>
    public int[] Ledger => [Game.Energy, Game.Block, Game.Gene, Game.Lava, Game.Leaves];

    /// <summary>The five counters as the HUD shows them.</summary>
    public string?[] HudTexts =>
        [Hud.energyText?.Value, Hud.blockText?.Value, Hud.geneText?.Value, Hud.lavaText?.Value, Hud.leavesText?.Value];

    /// <summary>The five ledger keys as the store holds them.</summary>
    public static int[] Stored =>
    [
        Settings.GetInt(GameConfig.GameMoney, 0), Settings.GetInt(GameConfig.UnlockBlockNum, 0),
        Settings.GetInt(GameConfig.Gene, 0), Settings.GetInt(GameConfig.Lava, 0), Settings.GetInt(GameConfig.Leaves, 0),
    ];

    public static string?[] Formatted(int[] ledger) => ledger.Select(v => (string?)MathUtilLite.FormatNum(v)).ToArray();

    /// <summary>Steps until a (new) play scene is up and its game manager has started the level.</summary>
    public void WaitForPlay(GameManager? previous = null)
    {
        for (int i = 0; i < 600; i++)
        {
            Host.Step(Dt);
            if (EngineScenes.Active.Name == SceneNames.PlayScene && GameManager.IsInitialized
                && !ReferenceEquals(GameManager.Instance, previous) && GameManager.isInitComplete
                && SceneObject.FindObjectOfType<CharacterControl>() is { IsInit: true })
            {
                Host.Step(Dt);
                return;
            }
        }
        Assert.Fail("the play scene did not come up in 10 s; active scene " + EngineScenes.Active.Name);
    }

    /// <summary>Every destroyable item of the scene (active ones).</summary>
    public static List<DestroyItem> Items()
    {
        var items = new List<DestroyItem>();
        SceneObject.FindObjectsOfType(items);
        return items;
    }

    /// <summary>Quits the loop the way closing the App does (quit callbacks stamp the time) and returns the stamp.</summary>
    public long Quit()
    {
        Host.Loop.Quit();
        return long.Parse(Settings.GetString(GameConfig.OFFLINE_TIMESTAMP, "0"), CultureInfo.InvariantCulture);
    }

    /// <summary>A short flick of the joystick toward world direction (x, z): the kaiju turns that way and stands.</summary>
    public static void Flick(CharacterControl control, Vector3 toward)
    {
        var hub = JoystickInput.Current;
        var dir = Vector2.Normalize(new Vector2(toward.X, toward.Z));
        hub.ReportDown(Vector2.Zero);
        hub.ReportDrag(AutoplayDriver.StickFor(control, dir));
        hub.ReportUp(Vector2.Zero);
    }

    public void Dispose()
    {
        Log.Logged -= OnLogged;
        AutoplaySession.Driver = null;
        Host.Dispose();
        DataMgr.GD = null;
        ItemSpawn.Clear();
        Resident.curSceneResident.Clear();
    }

    private void OnLogged(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(text);
        }
    }
}
