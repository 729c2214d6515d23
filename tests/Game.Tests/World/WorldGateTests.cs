/*
 * Builds world 1's map, shoots its shield gate empty and checks that the dome breaks in stages
 * before the door sinks.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

public sealed class WorldGateTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_shield_gate_breaks_its_door_in_stages_and_sinks_when_the_dome_is_gone()
    {
        var map = MapLoader.Build("Maps/World1")!;
        MapMgr.Instance.InitValue(map);
        // A few frames let the map's components start before the gate is read.
        _w.Host.StepFrames(3);
        var gate = map.GetComponentInChildren<ShieldGate>()!;
        Assert.NotNull(gate);
        var shield = gate.shield!;
        Assert.NotNull(shield.showBroken);
        Assert.Equal(3, shield.showBroken!.Transform.ChildCount);
        var door = shield.doorGate!;
        var from = shield.Transform.Position + new Vector3(0f, 0f, -8f);

        // Six hits of 10 use up the shield; its energy must stop at exactly 0 and all three broken
        // stages must be reached.
        for (int i = 0; i < 6; i++)
        {
            shield.Hit(from, 10);
            _w.Host.StepSeconds(0.1f);
        }

        Assert.Equal(0f, shield.energyHp);
        Assert.Equal(3, shield.brokenStage);
        _w.Host.StepSeconds(1f);
        Assert.False(shield.SceneObject.ActiveSelf);
        _w.Host.StepSeconds(3.5f);
        // The door may have been removed already once it has sunk, so either a dead object or a
        // low position counts.
        Assert.True(!door.Alive() || door.Transform.Position.Y < -1.5f);
        Assert.Empty(_w.Errors);
    }
}
