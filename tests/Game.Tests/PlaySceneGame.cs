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
/// The whole game booted headless the way the App boots it, on a given store folder: a thin wrapper over
/// <see cref="GameTestHost"/> kept for the tests written against it (new tests use the host directly).
/// </summary>
internal sealed class PlaySceneGame : IDisposable
{
    public const float Dt = GameTestHost.Dt;

    public PlaySceneGame(string dataDir, long wallClockMs, int seed = 1)
    {
        Test = new GameTestHost(seed, wallClockMs, dataDir);
        Test.Boot();
    }

    /// <summary>The host this game runs on.</summary>
    public GameTestHost Test { get; }

    public HeadlessHost Host => Test.Host;

    /// <summary>The error lines logged so far.</summary>
    public List<string> Errors => Test.Errors;

    public GameManager Game => GameManager.Instance;

    public CharacterControl Control => Test.Kaiju;

    public UIHomPanel Hud => Game.homPanel!;

    /// <summary>The ledger in HUD order: energy, blocks, genes, lava, leaves.</summary>
    public int[] Ledger => Test.Ledger;

    /// <summary>The five counters as the HUD shows them.</summary>
    public string?[] HudTexts =>
        [Hud.energyText?.Value, Hud.blockText?.Value, Hud.geneText?.Value, Hud.lavaText?.Value, Hud.leavesText?.Value];

    /// <summary>The five ledger keys as the store holds them.</summary>
    public static int[] Stored => GameTestHost.Stored;

    public static string?[] Formatted(int[] ledger) => ledger.Select(v => (string?)MathUtilLite.FormatNum(v)).ToArray();

    /// <summary>Steps until a (new) play scene is up and its game manager has started the level.</summary>
    public void WaitForPlay(GameManager? previous = null) => Test.WaitForPlay(previous);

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

    public void Dispose() => Test.Dispose();
}
