/*
 * Builds one animator controller for each of the three follower creatures. A property creates its
 * controller on first read through its own builder, which writes the eight clips for that
 * creature's joints and passes them as a Clips record to Build; Build then wires the same states,
 * parameters and transitions for all three. Grow is the one clip they share in shape, differing
 * only in length. Joint paths, parameter names and event names are plain strings that must match
 * the rigs and the code that sets or receives them, and a mismatch is not caught at compile time.
 */
using KaijuCity.Engine.Animation;

namespace KaijuCity.Game.Content.Followers;

/// <summary>
/// The animation of the follower creatures: idle, move, attack, skill, hit, die, grow (hatching) and upgrade for
/// each kind, on the joints of <see cref="FollowerModels"/>. Parameters "Move" and "NormalAttack" (bools), "Idle",
/// "Skill", "Hit", "Die", "Grow" and "Upgrade" (triggers). The attack clips loop while "NormalAttack" is held and
/// open ("AttackStart") and close ("AttackEnd") the damage window once per loop; the moth's heal marks its frame
/// with "Event01". Each controller is built once and shared by every copy.
/// </summary>
internal static class FollowerClips
{
    /// <summary>
    /// Each field stays null until its property is first read and then keeps that controller, so an
    /// edit made to it at run time reaches the creatures that share it.
    /// </summary>
    private static AnimatorController? s_saurox;
    private static AnimatorController? s_gorvak;
    private static AnimatorController? s_lumora;

    /// <summary>The raptor's controller.</summary>
    public static AnimatorController Saurox => s_saurox ??= BuildSaurox();

    /// <summary>The brute's controller.</summary>
    public static AnimatorController Gorvak => s_gorvak ??= BuildGorvak();

    /// <summary>The moth's controller.</summary>
    public static AnimatorController Lumora => s_lumora ??= BuildLumora();

    /// <summary>
    /// One clip for each state of the graph. All eight have the same type and are passed by
    /// position, so the order in the builders below must follow this list: the compiler accepts a
    /// swap, and the creature would then play the wrong motion.
    /// </summary>
    private sealed record Clips(AnimationClip Idle, AnimationClip Move, AnimationClip Attack, AnimationClip Skill,
        AnimationClip Hit, AnimationClip Die, AnimationClip Grow, AnimationClip Upgrade);

    /// <summary>
    /// The graph is common to the three creatures, so a changed condition or blend time here
    /// affects all of them; what belongs to one creature goes into its clips.
    /// </summary>
    private static AnimatorController Build(string name, Clips clips)
    {
        var c = new AnimatorController(name);
        c.AddParameter("Move", AnimatorParameterType.Bool);
        c.AddParameter("NormalAttack", AnimatorParameterType.Bool);
        c.AddParameter("SkillAttack", AnimatorParameterType.Bool);
        foreach (var trigger in new[] { "Idle", "Skill", "Hit", "Die", "Grow", "Upgrade" })
        {
            c.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        var idle = c.AddState("Idle", clips.Idle);
        var move = c.AddState("Move", clips.Move);
        var attack = c.AddState("NormalAttack", clips.Attack);
        var skill = c.AddState("Skill", clips.Skill);
        var hit = c.AddState("Hit", clips.Hit);
        var die = c.AddState("Die", clips.Die);
        var grow = c.AddState("Grow", clips.Grow);
        var upgrade = c.AddState("Upgrade", clips.Upgrade);
        c.DefaultState = idle;

        c.AddAnyStateTransition(die).OnTrigger("Die").Blend(0.1f);
        // Die has no timed way back, unlike grow, upgrade, skill and hit, so the creature stays
        // down when its clip ends; the Idle trigger is what stands it up again, for instance when
        // it is revived.
        die.AddTransition(idle).OnTrigger("Idle").Blend(0.2f);
        c.AddAnyStateTransition(idle).OnTrigger("Idle").Blend(0.15f);
        c.AddAnyStateTransition(grow).OnTrigger("Grow").Blend(0.05f);
        // Exit time 1 means the end of the clip whatever its length, so the 1.4, 1.5 and 1.6 s
        // versions of grow all play in full. Upgrade, skill and hit return to idle in the same
        // way, and a bool that is still held then leads on from there.
        grow.AddTransition(idle).AfterExitTime(1f).Blend(0.15f);
        c.AddAnyStateTransition(upgrade).OnTrigger("Upgrade").Blend(0.1f);
        upgrade.AddTransition(idle).AfterExitTime(1f).Blend(0.15f);
        c.AddAnyStateTransition(skill).OnTrigger("Skill").Blend(0.1f);
        skill.AddTransition(idle).AfterExitTime(1f).Blend(0.15f);
        c.AddAnyStateTransition(hit).OnTrigger("Hit").Blend(0.05f);
        hit.AddTransition(idle).AfterExitTime(1f).Blend(0.1f);

        // Idle and move both give way to an attack, but attack goes back only to idle. A creature
        // that starts to move in mid-attack therefore keeps attacking until NormalAttack is
        // cleared, then passes through idle into move.
        idle.AddTransition(attack).When("NormalAttack", true).Blend(0.1f);
        move.AddTransition(attack).When("NormalAttack", true).Blend(0.1f);
        attack.AddTransition(idle).When("NormalAttack", false).Blend(0.15f);
        idle.AddTransition(move).When("Move", true).Blend(0.15f);
        move.AddTransition(idle).When("Move", false).Blend(0.15f);
        return c;
    }

    /// <summary>
    /// Scales and turns the rig's top node, so the joints below come along without curves of their
    /// own. It swells from 0.15 to an overshoot at 0.9 s and settles at scale 1 and rotation 0, the
    /// pose the other clips start from. Only the last key moves with length, so length must stay
    /// above 0.9: 1.4 leaves 0.5 s to settle, 1.6 leaves 0.7 s.
    /// </summary>
    private static AnimationClip Grow(string rig, float length = 1.4f) =>
        new AnimationClip("grow", length)
            .SetCurve(rig, AnimationProperty.ScaleX, AnimationCurve.Smooth((0f, 0.15f), (0.5f, 0.7f), (0.9f, 1.15f), (length, 1f)))
            .SetCurve(rig, AnimationProperty.ScaleY, AnimationCurve.Smooth((0f, 0.15f), (0.5f, 0.8f), (0.9f, 1.2f), (length, 1f)))
            .SetCurve(rig, AnimationProperty.ScaleZ, AnimationCurve.Smooth((0f, 0.15f), (0.5f, 0.7f), (0.9f, 1.15f), (length, 1f)))
            .SetCurve(rig, AnimationProperty.RotationY, AnimationCurve.Smooth((0f, -180f), (0.9f, 20f), (length, 0f)));

    // ---------------------------------------------------------------- Saurox

    private static AnimatorController BuildSaurox()
    {
        // Head, jaw and tail nest under Hips and inherit its motion, while the legs hang from Rig
        // and do not. The move clip relies on this: Hips lean by 8 degrees and Head by -8, so the
        // body tilts but the head stays level.
        const string Hips = "Rig/Hips", Head = "Rig/Hips/Head", Jaw = "Rig/Hips/Head/Jaw", Tail = "Rig/Hips/Tail",
            Tip = "Rig/Hips/Tail/Tip", LegL = "Rig/LegL", LegR = "Rig/LegR";
        // Lengths in seconds of the idle, move and attack loops, used again as wave period so that
        // the loops close. Keys and events of the attack are absolute times, not fractions: a
        // shorter A needs them moved as well, since the last key lies at 0.55.
        const float I = 1.8f, M = 0.5f, A = 0.7f;
        // The damage window, 0.26 to 0.42 s, lies around the bite at 0.3 s, when the head has
        // snapped from -30 to 25 degrees, the jaw has shut and the hips are furthest forward. Move
        // the events together with those keys, or damage will no longer match the picture. In the
        // skill clip the hips make one full turn by 0.6 s and hold 360, which looks the same as 0,
        // while the tail whips from one side to the other.
        return Build("FSaurox", new Clips(
            new AnimationClip("idle", I, loop: true)
                .SetCurve(Hips, AnimationProperty.PositionY, AnimationCurve.Wave(I, 0.025f))
                .SetCurve(Head, AnimationProperty.RotationY, AnimationCurve.Wave(I, 10f, 1f, 0.3f))
                .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(I, 14f))
                .SetCurve(Tip, AnimationProperty.RotationY, AnimationCurve.Wave(I, 20f, 1f, 0.2f)),
            new AnimationClip("move", M, loop: true)
                .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Wave(M, 35f))
                .SetCurve(LegR, AnimationProperty.RotationX, AnimationCurve.Wave(M, 35f, 1f, 0.5f))
                .SetCurve(Hips, AnimationProperty.PositionY, AnimationCurve.Wave(M, 0.07f, 2f, 0.25f))
                .SetCurve(Hips, AnimationProperty.RotationX, AnimationCurve.Constant(8f))
                .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(M, 18f, 1f, 0.5f))
                .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Constant(-8f)),
            new AnimationClip("attack", A, loop: true)
                .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Loop(A, (0f, 0f), (0.18f, -30f), (0.3f, 25f), (0.5f, 5f)))
                .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Loop(A, (0f, 0f), (0.18f, 45f), (0.3f, 0f), (0.5f, 0f)))
                .SetCurve(Hips, AnimationProperty.PositionZ, AnimationCurve.Loop(A, (0f, 0f), (0.3f, 0.25f), (0.55f, 0f)))
                .SetCurve(Tail, AnimationProperty.RotationX, AnimationCurve.Loop(A, (0f, 0f), (0.3f, -15f), (0.55f, 0f)))
                .AddEvent(0.02f, "PlayAttack")
                .AddEvent(0.26f, "AttackStart")
                .AddEvent(0.42f, "AttackEnd"),
            new AnimationClip("skill", 1.2f)
                .SetCurve(Hips, AnimationProperty.RotationY, AnimationCurve.Smooth((0f, 0f), (0.6f, 360f), (1.2f, 360f)))
                .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Smooth((0f, 0f), (0.3f, 40f), (0.6f, -40f), (1.2f, 0f)))
                .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.7f, 45f), (1.2f, 0f))),
            new AnimationClip("hit", 0.35f)
                .SetCurve(Hips, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.08f, -18f), (0.35f, 0f)))
                .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.1f, -25f), (0.35f, 0f))),
            new AnimationClip("die", 1f)
                .SetCurve(Hips, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.7f, 85f), (1f, 80f)))
                .SetCurve(Hips, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.7f, -0.45f), (1f, -0.5f)))
                .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (1f, 40f)))
                .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.5f, 30f), (1f, 20f))),
            Grow("Rig"),
            new AnimationClip("upgrade", 1f)
                .SetCurve(Hips, AnimationProperty.ScaleY, AnimationCurve.Smooth((0f, 1f), (0.2f, 0.8f), (0.45f, 1.2f), (1f, 1f)))
                .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.45f, -40f), (1f, 0f)))
                .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.45f, 50f), (0.85f, 50f), (1f, 0f)))));
    }

    // ---------------------------------------------------------------- Gorvak

    private static AnimatorController BuildGorvak()
    {
        // The four legs hang from Rig beside Body, so the body can rear or roll without dragging
        // them along; clips that should lift the forelegs turn FL and FR themselves.
        const string Body = "Rig/Body", Head = "Rig/Body/Head", Jaw = "Rig/Body/Head/Jaw", Tail = "Rig/Body/Tail",
            FL = "Rig/LegFL", FR = "Rig/LegFR", BL = "Rig/LegBL", BR = "Rig/LegBR";
        // Slower loops than the other two creatures have for idle and move, which gives this one
        // its weight. As above, attack keys are in absolute seconds, so A must stay beyond their
        // last one at 0.8.
        const float I = 2.6f, M = 0.8f, A = 1f;
        // Walks in diagonal pairs: FL and BR share a phase, FR and BL follow half a cycle later.
        // The idle breath is a scale wave and so needs its centre at 1; around 0 it would flatten
        // the body. The attack rears back until 0.3 s and slams down at 0.45 s, 0.35 forward,
        // inside the damage window of 0.4 to 0.6 s. Skill and upgrade raise both forelegs with the
        // body and set them down as it drops, at 0.75 and 0.7 s.
        return Build("FGorvak", new Clips(
            new AnimationClip("idle", I, loop: true)
                .SetCurve(Body, AnimationProperty.ScaleY, AnimationCurve.Wave(I, 0.02f, 1f, 0f, 1f))
                .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Wave(I, 5f, 1f, 0.4f))
                .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(I, 20f)),
            new AnimationClip("move", M, loop: true)
                .SetCurve(FL, AnimationProperty.RotationX, AnimationCurve.Wave(M, 28f))
                .SetCurve(BR, AnimationProperty.RotationX, AnimationCurve.Wave(M, 28f))
                .SetCurve(FR, AnimationProperty.RotationX, AnimationCurve.Wave(M, 28f, 1f, 0.5f))
                .SetCurve(BL, AnimationProperty.RotationX, AnimationCurve.Wave(M, 28f, 1f, 0.5f))
                .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Wave(M, 0.05f, 2f))
                .SetCurve(Body, AnimationProperty.RotationZ, AnimationCurve.Wave(M, 3f))
                .SetCurve(Head, AnimationProperty.RotationY, AnimationCurve.Wave(M, 6f, 1f, 0.25f)),
            new AnimationClip("attack", A, loop: true)
                .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Loop(A, (0f, 0f), (0.3f, -15f), (0.45f, 12f), (0.8f, 0f)))
                .SetCurve(Body, AnimationProperty.PositionZ, AnimationCurve.Loop(A, (0f, 0f), (0.3f, -0.15f), (0.45f, 0.35f), (0.8f, 0f)))
                .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Loop(A, (0f, 0f), (0.3f, -25f), (0.45f, 30f), (0.8f, 0f)))
                .SetCurve(FL, AnimationProperty.RotationX, AnimationCurve.Loop(A, (0f, 0f), (0.3f, -35f), (0.45f, 10f), (0.8f, 0f)))
                .AddEvent(0.02f, "PlayAttack")
                .AddEvent(0.4f, "AttackStart")
                .AddEvent(0.6f, "AttackEnd"),
            new AnimationClip("skill", 1.4f)
                .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.5f, -35f), (0.75f, 8f), (1.4f, 0f)))
                .SetCurve(FL, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.5f, -60f), (0.75f, 0f)))
                .SetCurve(FR, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.5f, -60f), (0.75f, 0f)))
                .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.5f, 40f), (1.1f, 0f))),
            new AnimationClip("hit", 0.4f)
                .SetCurve(Body, AnimationProperty.PositionZ, AnimationCurve.Smooth((0f, 0f), (0.08f, -0.18f), (0.4f, 0f)))
                .SetCurve(Head, AnimationProperty.RotationY, AnimationCurve.Smooth((0f, 0f), (0.1f, 20f), (0.4f, 0f))),
            new AnimationClip("die", 1.2f)
                .SetCurve(Body, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.9f, -80f), (1.2f, -75f)))
                .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.9f, -0.4f), (1.2f, -0.45f)))
                .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (1.2f, 25f))),
            Grow("Rig", 1.6f),
            new AnimationClip("upgrade", 1.2f)
                .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.4f, -25f), (0.7f, 5f), (1.2f, 0f)))
                .SetCurve(FL, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.4f, -50f), (0.7f, 0f)))
                .SetCurve(FR, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.4f, -50f), (0.7f, 0f)))
                .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.4f, 45f), (1f, 0f)))));
    }

    // ---------------------------------------------------------------- Lumora

    private static AnimatorController BuildLumora()
    {
        // The wings are children of Body, so its bob, lean and spin carry them, and their own
        // curves only need the flap about Z.
        const string Body = "Rig/Body", Head = "Rig/Body/Head", WL = "Rig/Body/WingL", WR = "Rig/Body/WingR";
        // In idle and move the length is also the time of one wing beat, 0.6 and 0.36 s, so
        // shortening the clip makes the wings beat faster.
        const float I = 0.6f, M = 0.36f, A = 1.1f;
        // The wings mirror each other by sign, resting at 10 and -10 degrees, so a change to WL
        // needs the opposite one on WR; only the last pose of die, -20 and -60, breaks the
        // symmetry. The attack window of 0.42 to 0.6 s opens as the wings sweep through, from 55
        // to -25 at 0.45 s. Event01 fires at 0.8 s, halfway through the skill, when the body is at
        // its highest and half turned. Die sinks by more than 1.2 because this creature starts in
        // the air.
        return Build("FLumora", new Clips(
            new AnimationClip("idle", I, loop: true)
                .SetCurve(WL, AnimationProperty.RotationZ, AnimationCurve.Wave(I, 30f, 1f, 0f, 10f))
                .SetCurve(WR, AnimationProperty.RotationZ, AnimationCurve.Wave(I, -30f, 1f, 0f, -10f))
                .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Wave(I, 0.08f, 1f, 0.25f)),
            new AnimationClip("move", M, loop: true)
                .SetCurve(WL, AnimationProperty.RotationZ, AnimationCurve.Wave(M, 40f, 1f, 0f, 10f))
                .SetCurve(WR, AnimationProperty.RotationZ, AnimationCurve.Wave(M, -40f, 1f, 0f, -10f))
                .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Constant(15f))
                .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Wave(M, 0.05f, 1f, 0.25f)),
            new AnimationClip("attack", A, loop: true)
                .SetCurve(WL, AnimationProperty.RotationZ, AnimationCurve.Loop(A, (0f, 10f), (0.3f, 55f), (0.45f, -25f), (0.8f, 10f)))
                .SetCurve(WR, AnimationProperty.RotationZ, AnimationCurve.Loop(A, (0f, -10f), (0.3f, -55f), (0.45f, 25f), (0.8f, -10f)))
                .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Loop(A, (0f, 0f), (0.3f, -20f), (0.45f, 18f), (0.8f, 0f)))
                .SetCurve(Body, AnimationProperty.PositionZ, AnimationCurve.Loop(A, (0f, 0f), (0.3f, -0.15f), (0.45f, 0.15f), (0.8f, 0f)))
                .AddEvent(0.02f, "PlayAttack")
                .AddEvent(0.42f, "AttackStart")
                .AddEvent(0.6f, "AttackEnd"),
            new AnimationClip("skill", 1.6f)
                .SetCurve(WL, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 10f), (0.4f, -40f), (0.8f, 70f), (1.6f, 10f)))
                .SetCurve(WR, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, -10f), (0.4f, 40f), (0.8f, -70f), (1.6f, -10f)))
                .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.8f, 0.6f), (1.6f, 0f)))
                .SetCurve(Body, AnimationProperty.RotationY, AnimationCurve.Smooth((0f, 0f), (0.8f, 180f), (1.6f, 360f)))
                .AddEvent(0.8f, "Event01"),
            new AnimationClip("hit", 0.35f)
                .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.08f, -0.2f), (0.35f, 0f)))
                .SetCurve(Body, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.1f, 20f), (0.35f, 0f))),
            new AnimationClip("die", 1.1f)
                .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.8f, -1.2f), (1.1f, -1.25f)))
                .SetCurve(Body, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.8f, 90f), (1.1f, 85f)))
                .SetCurve(WL, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 10f), (1.1f, -20f)))
                .SetCurve(WR, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, -10f), (1.1f, -60f))),
            Grow("Rig", 1.5f),
            new AnimationClip("upgrade", 1.2f)
                .SetCurve(Body, AnimationProperty.RotationY, AnimationCurve.Smooth((0f, 0f), (1.2f, 720f)))
                .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.6f, 0.5f), (1.2f, 0f)))
                .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.6f, -25f), (1.2f, 0f)))));
    }
}
