/*
 * Follows a single left footprint on the loaded play scene from its creation through 1.9 seconds
 * of stepped time, checking heading, size and opacity.
 */
using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests.World;

public class FootprintTests
{
    [Fact]
    public void A_print_follows_the_stride_and_the_body_size_and_thins_away_before_it_is_recycled()
    {
        using var game = new GameTestHost();
        game.LoadPlayScene();
        var feet = game.Kaiju.GetComponentInChildren<Footprints>()!;
        // A quarter turn about +Y must reappear in the print as a heading of 90 degrees.
        feet.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        feet.CreateLFootprints();

        var fades = new List<DecalFade>();
        SceneObject.FindObjectsOfType(fades, false);
        var print = Assert.Single(fades);
        var t = print.Transform;
        Assert.Equal(90f, t.EulerAngles.Y, 1);
        // Abs keeps the expected size positive if the foot is mirrored by a negative scale.
        Assert.Equal(Footprints.PrintScale * MathF.Abs(feet.Transform.LossyScale.X), t.LocalScale.X, 3);
        var renderer = print.GetComponentInChildren<MeshRenderer>()!;
        game.StepSeconds(0.3f);
        Assert.InRange(renderer.Material.GetFloat("_opacity"), 0.5f, 1f);
        game.StepSeconds(1.6f);
        // Accepts a print that is already recycled or one that is almost invisible, so the exact
        // moment of recycling stays open.
        Assert.True(!print.SceneObject.ActiveInHierarchy || renderer.Material.GetFloat("_opacity") < 0.1f, $"opacity {renderer.Material.GetFloat("_opacity")} active {print.SceneObject.ActiveInHierarchy}");
    }
}
