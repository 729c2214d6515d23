/*
 * Hits a house once and follows the debris of the broken piece through flight, shrinking and its
 * return to the pool.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

public sealed class WorldDebrisTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_breaking_piece_bursts_into_debris_that_shrinks_away_and_goes_back_to_its_pool()
    {
        var house = _w.Item("House1", new Vector3(4f, 0f, 4f));
        // Four points are enough to break one piece of the house, so one debris object is
        // expected.
        house.Destroy(4, 1, Vector3.Zero);
        var debris = WorldFixture.Active<BuildingBloken>("House1");
        Assert.Single(debris);
        var chunk = debris[0].Transform.GetChild(0);
        var start = chunk.Position;
        _w.Host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(chunk.Position, start) > 0.2f, $"chunk moved {chunk.Position} from {start}");
        _w.Host.StepSeconds(1.4f);
        Assert.True(chunk.LocalScale.X < 0.1f);
        _w.Host.StepSeconds(0.5f);
        Assert.False(debris[0].SceneObject.ActiveSelf);
        // The recorded scale is put back on return; without it the next burst from this copy would
        // start with shrunken chunks.
        Assert.Equal(debris[0].recordScale[0], chunk.LocalScale);
    }
}
