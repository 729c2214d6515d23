using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Navigation;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

/// <summary>Small builders shared by the kaiju and enemy tests.</summary>
internal static class PlayerTestKit
{
    /// <summary>A sphere collider on its own object.</summary>
    public static SceneObject SphereAt(string name, Vector3 position, float radius, int layer, string tag = "Untagged", bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
        return o;
    }

    /// <summary>A box collider on its own object.</summary>
    public static SceneObject BoxAt(string name, Vector3 position, Vector3 size, int layer, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Layer = layer, Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }
}

/// <summary>
/// A headless world for the kaiju: a fresh store, the shipped game data, a square of walkable ground and the
/// real player kaiju built from its content, initialised and steerable. A set-up on <see cref="GameTestHost"/>
/// (without the content shares: the kaiju is built alone), reached as <see cref="Test"/>.
/// </summary>
internal sealed class KaijuWorld : IDisposable
{
    public KaijuWorld(float groundSize = 40f, int level = 1, float dt = 1f / 60f)
    {
        Test = new GameTestHost(seed: 12345, content: false)
            // the test items (Item below) have no explosion templates of their own
            .ExpectError("no template at path 'BuildingExplosion/Test")
            .ExpectError("ObjectPool::Get-> template is Null, pool Test");
        Dt = dt;
        DataMgr.SetInt(GameConfig.PlayerLevel, level);
        var ground = new SceneObject("Ground");
        ground.AddComponent<NavWalkable>(w => w.Size = new Vector2(groundSize, groundSize));
        Control = KaijuContent.BuildPlayer(Vector3.Zero)!;
        Host.Step(Dt);
    }

    /// <summary>The host this world runs on.</summary>
    public GameTestHost Test { get; }

    public HeadlessHost Host => Test.Host;

    public float Dt { get; }

    public CharacterControl Control { get; }

    public MonsterBase Body => Control.curMonster!;

    public JoystickInput Joystick => JoystickInput.Current;

    /// <summary>Sends the start-up events the game manager and the game panel send.</summary>
    public KaijuWorld Start()
    {
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerInit, null, null);
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerActive, null, null);
        Host.Step(Dt);
        return this;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Dt);

    public void Seconds(float seconds) => Host.StepSeconds(seconds, Dt);

    /// <summary>Holds the stick at <paramref name="drag"/> for <paramref name="seconds"/>, reporting every frame.</summary>
    public void Hold(Vector2 drag, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Joystick.ReportDrag(drag);
            Host.Step(Dt);
        }
    }

    public void Release()
    {
        Joystick.ReportUp(Vector2.Zero);
        Host.Step(Dt);
    }

    /// <summary>A destroyable item of four pieces on the item layer at <paramref name="position"/>.</summary>
    public DestroyItem Item(Vector3 position, int hp = 1000, int level = 1, string name = "TestHouse")
    {
        var o = new SceneObject(name) { Tag = TagLayer.tagDestroyItem, Layer = TagLayer.DestoryItemLayer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.5f, 3f, 1.5f);
            c.Center = new Vector3(0f, 1.5f, 0f);
        });
        var show = new SceneObject("Show");
        show.Transform.SetParent(o.Transform, false);
        for (int i = 0; i < 4; i++)
        {
            var piece = new SceneObject("Piece" + i);
            piece.Transform.SetParent(show.Transform, false);
            piece.Transform.LocalPosition = new Vector3(0f, 0.4f + 0.75f * i, 0f);
            piece.AddComponent<MeshRenderer>(r => r.SetPrimitive(PrimitiveType.Box));
        }
        return o.AddComponent<DestroyItem>(d =>
        {
            d.showStatus = show;
            d.itemHp = hp;
            d.buidingLevel = level;
            d.dropType = ResourceType.Energy;
        });
    }

    public void Dispose() => Test.Dispose();
}

/// <summary>Collects the log lines written while alive.</summary>
internal sealed class PlayerLogCapture : IDisposable
{
    public readonly List<(LogLevel Level, string Text)> Lines = [];

    public PlayerLogCapture() => Log.Logged += OnLogged;

    public int Errors => Lines.Count(l => l.Level >= LogLevel.Error);

    private void OnLogged(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose() => Log.Logged -= OnLogged;
}
