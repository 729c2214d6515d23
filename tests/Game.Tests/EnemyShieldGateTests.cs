using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

/// <summary>
/// World 1's energy dome across a street, as the map builds it. Regressions: the kaiju walked into the dome and its
/// hits then missed it from inside; a Rebirth during the fade-out did not stop it, and the gate still went down.
/// </summary>
public class EnemyShieldGateTests
{
    private static EnergyShield Gate(Vector3 at)
    {
        var gate = ShieldGateModel.Build(100f);
        gate.Transform.Position = at;
        return gate.GetComponentInChildren<EnergyShield>()!;
    }

    [Fact]
    public void The_kaiju_stops_at_a_standing_dome_and_walks_through_once_it_is_down()
    {
        using var world = new KaijuWorld().Start();
        var shield = Gate(new Vector3(0f, 0f, 8f));
        world.Step(2);
        // the dome's collider is a sphere of its widest radius
        float front = shield.Transform.Position.Z - shield.Transform.LossyScale.X / 2f;

        // steer straight at it for 4 s: the kaiju ends in front of the dome, never inside
        world.Hold(new Vector2(0f, 1f), 4f);
        var stopped = world.Control.Transform.Position;
        Assert.True(stopped.Z < front, $"the kaiju walked into the dome to z {stopped.Z} (its front at {front})");
        Assert.True(stopped.Z > 2f, $"the kaiju did not walk toward the dome ({stopped.Z})");

        // from there a strike reaches the dome and counts
        world.Seconds(0.1f);
        shield.Hit(stopped, 100);
        Assert.Equal(0f, shield.energyHp);

        // once it has faded the street is open again
        world.Seconds(1f);
        Assert.False(shield.SceneObject.ActiveInHierarchy);
        world.Hold(new Vector2(0f, 1f), 8f);
        Assert.True(world.Control.Transform.Position.Z > shield.Transform.Position.Z + 1f, $"the kaiju did not pass the fallen dome: {world.Control.Transform.Position} from {stopped}");
    }

    [Fact]
    public void A_strike_from_inside_the_dome_counts()
    {
        using var world = new KaijuWorld();
        var shield = Gate(new Vector3(0f, 0f, 8f));
        world.Step(2);
        world.Seconds(0.1f);
        shield.Hit(shield.Transform.Position + new Vector3(0.5f, -0.5f, -0.5f), 30);
        Assert.Equal(70f, shield.energyHp);
    }

    [Fact]
    public void A_rebirth_during_the_fade_out_keeps_the_dome_and_the_gate_up()
    {
        using var world = new KaijuWorld();
        var shield = Gate(new Vector3(0f, 0f, 8f));
        int finished = 0;
        shield.FinishCallback += () => finished++;
        world.Step(2);
        var gate = shield.doorGate!;
        float gateY = gate.Transform.Position.Y;

        world.Seconds(0.1f);
        shield.Hit(new Vector3(0f, 0f, 0f), 150);
        world.Seconds(0.2f); // fading
        shield.Rebirth();
        world.Seconds(4f);

        Assert.Equal(0, finished);
        Assert.True(shield.SceneObject.ActiveInHierarchy);
        Assert.Equal(shield.maxHp, shield.energyHp);
        Assert.True(gate.Alive());
        Assert.Equal(gateY, gate.Transform.Position.Y);
        // and it still breaks the normal way afterwards
        shield.Hit(new Vector3(0f, 0f, 0f), 150);
        world.Seconds(1f);
        Assert.Equal(1, finished);
    }
}
