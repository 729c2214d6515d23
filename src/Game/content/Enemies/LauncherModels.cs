/*
 * Builds the missile launcher as a ready template and, in two separate steps, the soldiers' spawn
 * building on objects supplied by the caller. Launcher assembles chassis, rack, beacon and wreck,
 * calls Missile once per rack place, and wires the result into a MissleLauncher component.
 * Barracks only adds the bunker's visible storeys to a given node and reports their size, while
 * AttachGrowBuilding adds the spawn point, the ruin and the GrowBuilding component, and ties that
 * component to the item's break and regrowth events.
 */
using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.World;
using static KaijuCity.Game.Content.Enemies.EnemyLook;
using static KaijuCity.Game.Content.Enemies.EnemyModels;
using static KaijuCity.Game.Content.World.CityLook;

namespace KaijuCity.Game.Content.Enemies;

/// <summary>
/// The missile launcher (a truck with a tilted rack of four missiles, an alert beacon and its wreck look) and the
/// spawn building of the soldiers (a bunker with a garage door, its ruin and the spot where soldiers come out).
/// </summary>
internal static class LauncherModels
{
    /// <summary>Missiles in a launcher's rack.</summary>
    public const int RackSize = 4;

    /// <summary>
    /// Chassis, rack and wreck are sibling nodes under the root, so each can be shown, hidden or
    /// moved without the others. The beacon is part of the chassis and follows it.
    /// </summary>
    public static SceneObject Launcher()
    {
        var root = new SceneObject("MissleLauncher") { Tag = TagLayer.tagMissleLauncher, Layer = KaijuContent.EnemyLayer };
        var chassis = Node(root.Transform, "Chassis");
        Part(chassis.Transform, "Bed", PrimitiveType.Box, Armour, new Vector3(0f, 0.55f, -0.2f), new Vector3(1.9f, 0.3f, 2.6f));
        Part(chassis.Transform, "Cab", PrimitiveType.Box, Signal, new Vector3(0f, 0.95f, 1.3f), new Vector3(1.7f, 0.9f, 0.9f));
        Part(chassis.Transform, "Window", PrimitiveType.Box, Window, new Vector3(0f, 1.1f, 1.76f), new Vector3(1.4f, 0.35f, 0.04f));
        Part(chassis.Transform, "Stripe", PrimitiveType.Box, SignalDark, new Vector3(0f, 0.72f, -0.2f), new Vector3(1.92f, 0.06f, 2.62f));
        for (int i = 0; i < 6; i++)
        {
            // Even indices go left and odd ones right, while the integer division i / 2 gives the
            // axle: z is -1.1, -0.05 and 1.0 for the three pairs. Wheel 3, for example, is on the
            // right of the middle axle.
            float x = i % 2 == 0 ? -0.85f : 0.85f;
            float z = -1.1f + (i / 2) * 1.05f;
            Part(chassis.Transform, "Wheel" + i, PrimitiveType.Cylinder, Track, new Vector3(x, 0.32f, z), new Vector3(0.55f, 0.18f, 0.55f),
                new Vector3(0f, 0f, 90f));
        }
        Part(chassis.Transform, "Turntable", PrimitiveType.Cylinder, Gun, new Vector3(0f, 0.78f, -0.5f), new Vector3(1.1f, 0.08f, 1.1f));
        Part(chassis.Transform, "Strut", PrimitiveType.Box, ArmourDark, new Vector3(0f, 1.05f, -0.9f), new Vector3(0.3f, 0.6f, 0.3f));

        // the rack tilts up toward the front; missiles lie along its +Z
        var rack = Node(root.Transform, "Rack", new Vector3(0f, 1.35f, -0.6f));
        rack.Transform.LocalEulerAngles = new Vector3(-35f, 0f, 0f);
        Part(rack.Transform, "Frame", PrimitiveType.Box, Gun, new Vector3(0f, -0.3f, 0f), new Vector3(1.3f, 0.1f, 2.2f));
        Part(rack.Transform, "RailL", PrimitiveType.Box, ArmourDark, new Vector3(-0.62f, 0f, 0f), new Vector3(0.06f, 0.6f, 2.2f));
        Part(rack.Transform, "RailR", PrimitiveType.Box, ArmourDark, new Vector3(0.62f, 0f, 0f), new Vector3(0.06f, 0.6f, 2.2f));
        // The rack is merged before the missiles are added, so that each missile stays an object
        // of its own that can leave the rack. Merging after the loop would take their parts in as
        // well.
        PartMerge.Merge(rack);
        for (int i = 0; i < RackSize; i++)
        {
            // Fills a two by two grid, upper row first: indices 0 and 1 at y 0.18, 2 and 3 at
            // -0.12, left before right. The names count from 1, so index 2 is "Missle3" at the
            // lower left. A RackSize above 4 would stack further missiles on the lower row's
            // places.
            float x = i % 2 == 0 ? -0.3f : 0.3f;
            float y = i < 2 ? 0.18f : -0.12f;
            Missile(rack.Transform, "Missle" + (i + 1), new Vector3(x, y, 0.1f));
        }

        var beacon = Node(chassis.Transform, "Alert", new Vector3(0f, 1.5f, 1.3f));
        GlowPart(beacon.Transform, "Lamp", PrimitiveType.Sphere, Signal, GlowRed, Vector3.Zero, new Vector3(0.28f, 0.22f, 0.28f));
        GlowPart(beacon.Transform, "LampL", PrimitiveType.Sphere, Signal, GlowRed, new Vector3(-0.6f, -0.05f, 0f), new Vector3(0.16f, 0.14f, 0.16f));
        GlowPart(beacon.Transform, "LampR", PrimitiveType.Sphere, Signal, GlowRed, new Vector3(0.6f, -0.05f, 0f), new Vector3(0.16f, 0.14f, 0.16f));
        // The flicker scales the whole node, so the lamps' spacing pulses along with their size:
        // at the lowest factor of 0.55 the side lamps move in from 0.6 to 0.33.
        beacon.AddComponent<FlashFlicker>();

        PartMerge.Merge(chassis);
        var wreck = Node(root.Transform, "Wreck");
        Part(wreck.Transform, "Scorch", PrimitiveType.Cylinder, Scorch, new Vector3(0f, 0.02f, 0f), new Vector3(3.4f, 0.01f, 3.6f), default, "Decal");
        var smoke = Effect(wreck.Transform, "Smoke", ParticlePreset.Smoke, new Vector3(0f, 1.2f, -0.3f), 0.9f, loop: true);
        // Effect returns its object hidden. Switched on here, the smoke and the fire below depend
        // only on the wreck node, and showing or hiding that one node handles both.
        smoke.SetActive(true);
        var fire = Effect(wreck.Transform, "Fire", ParticlePreset.FireBreath, new Vector3(0.2f, 1.0f, 0.9f), 0.5f, loop: true);
        var firePs = fire.GetComponent<ParticleSystem>()!;
        // flames licking up from the cab, not a jet
        firePs.EmitDirection = Vector3.UnitY;
        // These values are set after Effect and replace the scaled size and speed, the halved rate
        // and the particle cap it left. At 14 particles a second living at most 0.7 seconds, about
        // 10 are alive at once, well under the cap of 20.
        firePs.Looping = true;
        firePs.EmissionRate = 14f;
        firePs.StartSpeed = new FloatRange(1.5f, 2.5f);
        firePs.StartSize = new FloatRange(0.45f, 0.7f);
        firePs.SizeOverLifeEnd = 1.6f;
        firePs.StartLifetime = new FloatRange(0.4f, 0.7f);
        firePs.ConeAngle = 20f;
        firePs.SimulationSpace = ParticleSpace.World;
        firePs.MaxParticles = 20;
        fire.SetActive(true);

        Box(root, new Vector3(2.1f, 1.8f, 3.2f), new Vector3(0f, 0.9f, 0f));
        root.AddComponent<BlobShadow>(s => s.Size = 3.4f);
        root.AddComponent<MissleLauncher>(l =>
        {
            l.explosionFx = wreck;
            l.attackFx = beacon;
            // The mask joins the player's layer bit with the followers' mask, so either kind of
            // object matches. The 14 unit radius is much shorter than the 40 units of SightRange
            // given to the soldiers.
            l.itemsLayer = PlayerSideMask;
            l.radius = 14f;
            l.center = Vector3.Zero;
        });
        return root;
    }

    /// <summary>
    /// Builds one self-contained missile: model, tail, explosion and ground marker are siblings
    /// below a node that carries the trigger and the Missle component. That lets the model be
    /// hidden while the explosion still plays.
    /// </summary>
    private static void Missile(Transform rack, string name, Vector3 at)
    {
        var node = Node(rack, name, at);
        var model = Node(node.Transform, "Model");
        // The enlargement applies to the model only. Tail offset, trigger radius and marker are
        // siblings or sit on the node itself, so they keep their own sizes and need adjusting by
        // hand if this factor changes.
        model.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1.35f);
        var body = Part(model.Transform, "Body", PrimitiveType.Capsule, MissileWhite, Vector3.Zero, new Vector3(0.22f, 0.75f, 0.22f), new Vector3(90f, 0f, 0f));
        Part(model.Transform, "Nose", PrimitiveType.Cone, Signal, new Vector3(0f, 0f, 0.78f), new Vector3(0.2f, 0.3f, 0.2f), new Vector3(90f, 0f, 0f));
        Part(model.Transform, "Band", PrimitiveType.Cylinder, Signal, new Vector3(0f, 0f, -0.2f), new Vector3(0.23f, 0.06f, 0.23f), new Vector3(90f, 0f, 0f));
        Part(model.Transform, "FinV", PrimitiveType.Box, ArmourDark, new Vector3(0f, 0f, -0.55f), new Vector3(0.04f, 0.45f, 0.25f));
        Part(model.Transform, "FinH", PrimitiveType.Box, ArmourDark, new Vector3(0f, 0f, -0.55f), new Vector3(0.45f, 0.04f, 0.25f));
        PartMerge.Merge(model);
        // The merged renderer exists only after the merge above, so the order matters. If the
        // merge yields none, the body's own renderer serves as the skin.
        var skin = PartMerge.MergedOf(model.Transform) ?? body.GetComponent<MeshRenderer>();

        var tail = Node(node.Transform, "Tail", new Vector3(0f, 0f, -0.75f));
        var flame = new SceneObject("Flame");
        flame.Transform.SetParent(tail.Transform, false);
        flame.AddComponent<ParticleSystem>(ps =>
        {
            ParticlePresets.Apply(ps, ParticlePreset.FireBreath);
            // With no emission over time and 3 particles per unit travelled, a missile resting in
            // the rack gives off no flame. World space leaves the particles behind along the path,
            // and the direction points backward, away from the nose.
            ps.EmissionRate = 0f;
            ps.EmissionPerDistance = 3f;
            ps.EmitDirection = -Vector3.UnitZ;
            ps.StartSpeed = new FloatRange(0.5f, 1f);
            ps.StartSize = new FloatRange(0.22f, 0.32f);
            ps.SizeOverLifeEnd = 0.3f;
            ps.StartLifetime = new FloatRange(0.1f, 0.18f);
            ps.MaxParticles = 24;
            ps.SimulationSpace = ParticleSpace.World;
        });
        var trail = new SceneObject("Trail");
        trail.Transform.SetParent(tail.Transform, false);
        trail.AddComponent<ParticleSystem>(ps =>
        {
            ParticlePresets.Apply(ps, ParticlePreset.Smoke);
            ps.EmissionRate = 0f;
            // Half as dense as the flame but longer lived: ten units of flight leave about 15
            // puffs, which grow as they fade out behind the missile.
            ps.EmissionPerDistance = 1.5f;
            ps.StartSpeed = new FloatRange(0.1f, 0.3f);
            ps.StartSize = new FloatRange(0.25f, 0.4f);
            ps.SizeOverLifeEnd = 2.2f;
            ps.StartLifetime = new FloatRange(0.5f, 0.8f);
            ps.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.55f);
            ps.MaxParticles = 24;
            ps.SimulationSpace = ParticleSpace.World;
        });

        var blast = Effect(node.Transform, "Explosion", ParticlePreset.Explosion, Vector3.Zero, 1f);
        var puff = Effect(blast.Transform, "Smoke", ParticlePreset.Smoke, Vector3.Zero, 0.8f);
        // Effect changes Looping only when loop is true and otherwise keeps the preset's value, so
        // a single puff has to be asked for here. The puff is then switched on and appears
        // together with its parent, the explosion.
        puff.GetComponent<ParticleSystem>()!.Looping = false;
        puff.SetActive(true);

        var marker = Node(node.Transform, "Marker");
        // The pulse runs on an inner node, which leaves the marker's own transform and visibility
        // to the Missle component that receives it.
        var pulse = Node(marker.Transform, "Pulse");
        var disc = Part(pulse.Transform, "Disc", PrimitiveType.Cylinder, new Color(1f, 0.3f, 0.25f), Vector3.Zero, new Vector3(1f, 0.01f, 1f));
        disc.GetComponent<MeshRenderer>()!.SharedMaterial = Marker;
        // Crosses and dot lie slightly higher than the disc, at 0.01 and 0.012, so they show on
        // top of it. The opposite 45 degree turns make the two bars an X.
        GlowPart(pulse.Transform, "CrossA", PrimitiveType.Box, Signal, GlowRed, new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.012f, 0.08f), new Vector3(0f, 45f, 0f));
        GlowPart(pulse.Transform, "CrossB", PrimitiveType.Box, Signal, GlowRed, new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.012f, 0.08f), new Vector3(0f, -45f, 0f));
        GlowPart(pulse.Transform, "Dot", PrimitiveType.Cylinder, Signal, GlowRed, new Vector3(0f, 0.012f, 0f), new Vector3(0.18f, 0.012f, 0.18f));
        pulse.AddComponent<MarkerPulse>();
        marker.SetActive(false);

        var collider = node.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.45f;
            // As a trigger the sphere reports overlaps without pushing anything away.
            c.IsTrigger = true;
        });
        _ = collider;
        node.AddComponent<Missle>(m =>
        {
            m.atkValue = 5;
            m.locadTarget = marker;
            m.tailFx = tail;
            m.explosionFx = blast;
            m.missleSkin = skin;
            m.missleModel = model;
        });
    }

    // ---------------------------------------------------------------- spawn building

    /// <summary>The bunker's storeys (top first), built into the item's "Show" node; returns its size.</summary>
    public static Vector3 Barracks(Transform show)
    {
        // Each storey is a node at its own floor height, 1.8, 0.9 and 0, with 0.9 tall walls
        // centred at 0.45. The storeys meet without gaps, and each can be moved or hidden as a
        // whole.
        var roof = Node(show, "Roof", new Vector3(0f, 1.8f, 0f));
        Part(roof.Transform, "Roof", PrimitiveType.Box, Concrete, new Vector3(0f, 0.12f, 0f), new Vector3(3.0f, 0.25f, 3.0f));
        Part(roof.Transform, "Antenna", PrimitiveType.Cylinder, Gun, new Vector3(0.9f, 0.7f, -0.9f), new Vector3(0.05f, 0.5f, 0.05f));
        GlowPart(roof.Transform, "Beacon", PrimitiveType.Sphere, Signal, GlowRed, new Vector3(0.9f, 1.25f, -0.9f), new Vector3(0.22f, 0.22f, 0.22f));
        Part(roof.Transform, "Flag", PrimitiveType.Box, Signal, new Vector3(-0.8f, 0.7f, -0.8f), new Vector3(0.6f, 0.36f, 0.04f));
        Part(roof.Transform, "Pole", PrimitiveType.Cylinder, Gun, new Vector3(-1.1f, 0.55f, -0.8f), new Vector3(0.04f, 0.45f, 0.04f));
        var upper = Node(show, "Upper", new Vector3(0f, 0.9f, 0f));
        Part(upper.Transform, "Wall", PrimitiveType.Box, Armour, new Vector3(0f, 0.45f, 0f), new Vector3(2.8f, 0.9f, 2.8f));
        Part(upper.Transform, "Stripe", PrimitiveType.Box, Signal, new Vector3(0f, 0.6f, 0f), new Vector3(2.84f, 0.22f, 2.84f));
        Part(upper.Transform, "Slit", PrimitiveType.Box, Visor, new Vector3(0f, 0.3f, 1.41f), new Vector3(1.8f, 0.12f, 0.04f));
        var lower = Node(show, "Lower");
        Part(lower.Transform, "Wall", PrimitiveType.Box, ArmourDark, new Vector3(0f, 0.45f, 0f), new Vector3(2.9f, 0.9f, 2.9f));
        Part(lower.Transform, "Door", PrimitiveType.Box, Track, new Vector3(0f, 0.55f, 1.45f), new Vector3(1.4f, 1.1f, 0.06f));
        for (int i = 0; i < 3; i++)
        {
            // Slats sit at heights 0.25, 0.55 and 0.85. The door's face is at z 1.48 and the slats
            // reach 1.505, so they stand out from it instead of sharing its surface.
            Part(lower.Transform, "Slat" + i, PrimitiveType.Box, SignalDark, new Vector3(0f, 0.25f + i * 0.3f, 1.49f), new Vector3(1.4f, 0.05f, 0.03f));
        }
        // The size is a fixed figure, not measured from the parts: 3.0 is the roof slab's width,
        // and the thin antenna and its beacon rise above the 2.6. Update it by hand when the
        // storeys change.
        return new Vector3(3.0f, 2.6f, 3.0f);
    }

    /// <summary>Makes an item a spawn building: the point in front of its door and its ruin, stopped by its break and restarted by its regrowth.</summary>
    public static void AttachGrowBuilding(SceneObject root, DestroyItem item)
    {
        // The point lies 0.9 beyond the front edge of the 3.0 deep roof, on the door's side, so
        // soldiers start clear of the walls.
        var door = Node(root.Transform, "SpawnPoint", new Vector3(0f, 0f, 2.4f));
        var ruin = Node(root.Transform, "Ruin");
        for (int i = 0; i < 5; i++)
        {
            // The blocks are spread on a circle of radius 0.8 in steps of 1.3 radians, about 74
            // degrees, by fixed formulas, so every ruin looks the same. Block 3 is at an angle of
            // 3.9, roughly x -0.58 and z -0.55, is 0.66 wide and is turned by 111 degrees.
            float a = i * 1.3f;
            Part(ruin.Transform, "Block" + i, PrimitiveType.Box, i % 2 == 0 ? Rubble : ArmourDark,
                new Vector3(MathF.Cos(a) * 0.8f, 0.18f + (i % 3) * 0.08f, MathF.Sin(a) * 0.8f), new Vector3(0.9f - i * 0.08f, 0.36f, 0.7f),
                new Vector3(0f, i * 37f, i * 9f));
        }
        Part(ruin.Transform, "Scorch", PrimitiveType.Cylinder, Scorch, new Vector3(0f, 0.02f, 0f), new Vector3(3.4f, 0.01f, 3.4f), default, "Decal");
        var smoke = Effect(ruin.Transform, "Smoke", ParticlePreset.Smoke, new Vector3(0f, 0.5f, 0f), 0.8f, loop: true);
        smoke.SetActive(true);
        // Hidden last, once all its contents are in place. The smoke inside is already switched on
        // and shows whenever the ruin does.
        ruin.SetActive(false);
        var building = root.AddComponent<GrowBuilding>(g =>
        {
            g.destoryFx = ruin;
            g.spawnPoint = door.Transform;
        });
        // The listeners need the finished component, so they are added after it. Call this method
        // once per item: a second call would add another GrowBuilding and have both react to the
        // same events.
        item.brokenCallback.AddListener(building.Destroy);
        item.birthCallBack.AddListener(building.Rebirth);
    }
}
