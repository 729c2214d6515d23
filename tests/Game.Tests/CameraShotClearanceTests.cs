/*
 * Checks that cars, wrecks, residents and world-space bars crowding the upgrade view are hidden
 * while it lasts. Each test starts a ProgressGame, enters the nest to bring up that view, and
 * places scene objects by hand relative to the kaiju or the camera. Frames must run after a
 * placement before the outcome is read, because the clearing happens as the game steps. Three of
 * the tests then call NestExit and check that what was hidden returns. Drawn and Touches reduce an
 * object's renderers and colliders to one answer.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

/// <summary>Cars and residents between the camera and the kaiju are cleared from the upgrade view, and come back after it.</summary>
public class CameraShotClearanceTests
{
    /// <summary>
    /// An object without renderers counts as not drawn: All is true for an empty list, so the count
    /// is tested first. One disabled renderer among several also gives false, so
    /// Assert.False(Drawn(x)) proves that at least one is off, not that every one is.
    /// </summary>
    private static bool Drawn(Component passer)
    {
        var renderers = new List<MeshRenderer>();
        passer.GetComponentsInChildren(renderers);
        return renderers.Count > 0 && renderers.All(r => r.Enabled);
    }

    /// <summary>
    /// Unlike Drawn, this is true for an object with no colliders, since All holds on an empty
    /// list. The false answer expected for a cleared car therefore also shows that it has a
    /// collider and that it was switched off.
    /// </summary>
    private static bool Touches(Component passer)
    {
        var colliders = new List<Collider>();
        passer.GetComponentsInChildren(colliders);
        return colliders.All(c => c.Enabled);
    }

    [Fact]
    public void ACarInTheUpgradeViewsLineOfSightIsClearedUntilThePanelCloses()
    {
        using var game = new ProgressGame();
        game.Start();
        game.EnterNest();
        var rig = CameraCenter.Instance!;
        Assert.Equal(CameraStateDefs.Upgrade, rig.CurrentState);
        var clearance = rig.GetComponent<ShotClearance>()!;
        var cars = new List<Car>();
        SceneObject.FindObjectsOfType(cars);
        // Cars already hidden on entering the nest are dropped, so the later results for these two
        // come from where the test puts them.
        cars.RemoveAll(clearance.IsHidden);
        Assert.True(cars.Count >= 2, "world 1 has cars out of the shot");
        var inTheWay = cars[0];
        var away = cars[1];
        var eye = rig.MainCamera!.Transform.Position;
        var chest = game.Kaiju.Transform.Position + new Vector3(0f, 1.8f, 0f);
        // parked half-way along the line of sight, and one far off to the side behind the camera's back
        var mid = Vector3.Lerp(eye, chest, 0.5f);
        inTheWay.Transform.Position = new Vector3(mid.X, 0f, mid.Z);
        // The -eye.Y offset cancels the camera's height, which puts the car at y 0, like the other
        // one.
        away.Transform.Position = eye + new Vector3(40f, -eye.Y, -30f);
        game.Frames(3);

        Assert.True(clearance.InShot);
        Assert.True(clearance.IsHidden(inTheWay));
        Assert.False(Drawn(inTheWay));
        Assert.False(Touches(inTheWay), "a cleared car cannot crash into the kaiju standing in the nest");
        Assert.False(clearance.IsHidden(away));
        Assert.True(Drawn(away));

        // it stays cleared after driving out of the way, so it never blinks back in during the shot
        inTheWay.Transform.Position = away.Transform.Position + new Vector3(5f, 0f, 0f);
        // The hidden car now stands 5 units from the visible one, so its position alone no longer
        // explains why it is not drawn.
        game.Frames(3);
        Assert.False(Drawn(inTheWay));

        game.Kaiju.NestExit();
        game.Frames(3);
        Assert.False(clearance.InShot);
        Assert.True(Drawn(inTheWay));
        Assert.True(Touches(inTheWay));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void AWorldLabelDrawnOverTheKaijuIsNotDrawnDuringTheUpgradeViewButItsOwnBarIs()
    {
        using var game = new ProgressGame();
        game.Start();
        game.EnterNest();
        var rig = CameraCenter.Instance!;
        var eye = rig.MainCamera!.Transform.Position;
        var chest = game.Kaiju.Transform.Position + new Vector3(0f, 1.8f, 0f);
        // a soldier's bar standing behind the kaiju on the line of sight, and one far off to the side
        var behind = Bar("Behind", chest + Vector3.Normalize(chest - eye) * 4f);
        // The offset has no part along the sight line by design of the numbers: 30 units sideways
        // and 25 in depth, against 4 units past the chest for the other bar.
        var aside = Bar("Aside", chest + new Vector3(30f, 0f, 25f));
        // The kaiju may have no health canvas, or one without a parent Canvas; own is then null
        // and the check below accepts that.
        var own = game.Kaiju.healthCanvas?.GetComponentInParent<Canvas>();
        game.Frames(40);

        Assert.False(behind.Enabled, "a bar behind the kaiju is not drawn over it");
        Assert.True(aside.Enabled);
        Assert.True(own == null || own.Enabled, "the kaiju's own bar is part of the picture");

        game.Kaiju.NestExit();
        game.Frames(3);
        Assert.True(behind.Enabled);
    }

    /// <summary>
    /// Builds a world-space bar of 180 by 22 canvas units; at scale 0.012 that is about 2.16 by
    /// 0.26 world units. FaceToCamera is added so that it turns like a label in the game.
    /// </summary>
    private static Canvas Bar(string name, Vector3 at)
    {
        var canvas = Ui.CreateCanvas(name, CanvasRenderMode.WorldSpace);
        canvas.Transform.Position = at;
        canvas.Transform.LocalScale = new Vector3(0.012f);
        RectTransform.Of(canvas.SceneObject).SizeDelta = new Vector2(180f, 22f);
        canvas.SceneObject.AddComponent<FaceToCamera>();
        return canvas;
    }

    [Fact]
    public void BurningWrecksBehindTheKaijuAreClearedWithSmokeAndShadowAndAnIntactCarThereIsNot()
    {
        using var game = new ProgressGame();
        game.Start();
        game.EnterNest();
        var clearance = CameraCenter.Instance!.GetComponent<ShotClearance>()!;
        var cars = new List<Car>();
        SceneObject.FindObjectsOfType(cars);
        // Cars without an effect are dropped as well, because the test switches on wreck.effect
        // and looks for a particle system inside it.
        cars.RemoveAll(c => clearance.IsHidden(c) || c.effect == null);
        Assert.True(cars.Count >= 2, "world 1 has cars with a wreck effect");
        var (wreck, intact) = (cars[0], cars[1]);
        // both a few units behind the kaiju, past the shoulder: not in front of it, not touching it
        var at = game.Kaiju.Transform.Position;
        // The two cars mirror each other at x -3 and +3 with the same depth, so the wreck state is
        // what tells them apart, not the distance.
        wreck.Transform.Position = at + new Vector3(-3f, 0f, 8f);
        intact.Transform.Position = at + new Vector3(3f, 0f, 8f);
        // The wreck state is set directly, flag first and then the effect with its smoke, so no
        // collision or damage has to be played out.
        wreck.m_bIsDestroy = true;
        wreck.effect!.SetActive(true);
        var smoke = wreck.effect.GetComponentInChildren<ParticleSystem>()!;
        smoke.Play();
        // and a missile launcher destroyed there, its chassis burning
        var launcher = SceneObject.FindObjectOfType<MissleLauncher>(true)!;
        launcher.SceneObject.SetActive(true);
        launcher.Transform.Position = at + new Vector3(0f, 0f, 9f);
        launcher.Destroy();
        game.Frames(40);

        Assert.True(clearance.IsHidden(wreck));
        Assert.False(Drawn(wreck), "the wreck and its fire are not drawn");
        var shadows = new List<BlobShadow>();
        wreck.GetComponentsInChildren(shadows);
        // Assert.All passes on an empty list, so without this check a car with no shadow would
        // satisfy the next line.
        Assert.NotEmpty(shadows);
        Assert.All(shadows, shadow => Assert.False(shadow.Enabled, "nor its shadow"));
        Assert.False(smoke.IsEmitting);
        // Stopping emission would leave live particles in the air; a count of zero shows that
        // those are gone too.
        Assert.Equal(0, smoke.ParticleCount);
        Assert.True(clearance.IsHidden(launcher));
        Assert.False(Drawn(launcher));
        Assert.False(clearance.IsHidden(intact));
        Assert.True(Drawn(intact));

        game.Kaiju.NestExit();
        game.Frames(3);
        Assert.True(Drawn(wreck));
        // The list collected before the exit is used again, so these are the same shadow
        // components that were off during the shot.
        Assert.All(shadows, shadow => Assert.True(shadow.Enabled));
        Assert.True(smoke.IsEmitting, "it smokes again once the shot is over");
    }

    [Fact]
    public void AResidentBesideTheKaijuIsClearedWhereverTheCameraIs()
    {
        using var game = new ProgressGame();
        game.Start();
        game.EnterNest();
        var resident = SceneObject.FindObjectOfType<Resident>(true);
        if (resident == null)
        {
            var template = Templates.Load(ResoucesPath.Resident);
            Assert.NotNull(template);
            resident = SceneObject.Instantiate(template!).GetComponent<Resident>()!;
        }
        resident.SceneObject.SetActive(true);
        // behind the kaiju, out of the line of sight but close enough to be squashed or to crowd the shot
        resident.Transform.Position = game.Kaiju.Transform.Position + new Vector3(0f, 0f, 1.2f);
        // An instantiated resident may not be in the shared scene list yet. The Contains test
        // keeps one that is already there from being entered twice.
        if (!Resident.curSceneResident.Contains(resident))
        {
            Resident.curSceneResident.Add(resident);
        }
        game.Frames(40);
        var clearance = CameraCenter.Instance!.GetComponent<ShotClearance>()!;
        Assert.True(clearance.IsHidden(resident));
        Assert.False(Drawn(resident));
    }
}
