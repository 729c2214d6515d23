using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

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

/// <summary>Collects the log lines written while alive.</summary>
internal sealed class PlayerLogCapture : IDisposable
{
    public readonly List<(LogLevel Level, string Text)> Lines = [];

    public PlayerLogCapture() => Log.Logged += OnLogged;

    public int Errors => Lines.Count(l => l.Level >= LogLevel.Error);

    private void OnLogged(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose() => Log.Logged -= OnLogged;
}
