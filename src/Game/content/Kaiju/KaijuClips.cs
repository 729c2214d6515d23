/*
 * Builds one animation controller in code and hands the same instance to each caller. The first
 * read of Controller runs Build, which declares the parameters, makes one state per clip from the
 * private clip methods, and then wires the transitions between them. Game code steers it only
 * through parameters: bools hold a looping state, triggers start a one-off. Control comes back
 * through events, which the clips raise by method name at fixed seconds. Clip keys, event times
 * and the public timing constants therefore have to be changed together.
 */
using KaijuCity.Engine.Animation;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Content.Kaiju;

/// <summary>
/// The animation of the main kaiju's rigs: idle, move, normal attack (a bite), skill attack (a fire breath), hit,
/// die and upgrade (a roar), on the joints "Rig/Hips", "Rig/Hips/Head", "Rig/Hips/Head/Jaw", "Rig/Hips/Tail",
/// "Rig/Hips/Tail/Tip", "Rig/LegL" and "Rig/LegR" with their knees "KneeL" and "KneeR". The attack clips loop while their bool is held; their events
/// open ("AttackStart") and close ("AttackEnd") the damage window once per loop; the walk leaves footprints
/// ("CreateLFootprints", "CreateRFootprints") as each foot comes down. Built once and shared by every
/// stage (each stage plays it on its own rig).
/// </summary>
internal static class KaijuClips
{
    /// <summary>
    /// Paths name joints from the rig's root, so they must match the node names of each rig that
    /// plays these clips. Nesting matters: turning Hips carries Head, Jaw and Tail along, while the
    /// legs sit beside Hips and stay put when it bobs or rolls.
    /// </summary>
    public const string Hips = "Rig/Hips";
    public const string Head = "Rig/Hips/Head";
    public const string Jaw = "Rig/Hips/Head/Jaw";
    public const string Tail = "Rig/Hips/Tail";
    public const string TailTip = "Rig/Hips/Tail/Tip";
    public const string LegL = "Rig/LegL";
    public const string LegR = "Rig/LegR";
    public const string KneeL = "Rig/LegL/KneeL";
    public const string KneeR = "Rig/LegR/KneeR";

    /// <summary>Length of the bite; its window opens at <see cref="BiteOpen"/> and closes at <see cref="BiteClose"/>.</summary>
    public const float BiteLength = 0.9f;
    /// <summary>
    /// Seconds from the start of the clip, not fractions. The window lasts 0.55 - 0.32 = 0.23 s of
    /// each 0.9 s loop and spans 0.36 s, the key where the head is lowest and the jaw shuts.
    /// </summary>
    public const float BiteOpen = 0.32f;
    public const float BiteClose = 0.55f;

    /// <summary>Length of the fire breath; its window is open from <see cref="BreathOpen"/> to <see cref="BreathClose"/>.</summary>
    public const float BreathLength = 1.5f;
    /// <summary>
    /// Also seconds: the window stays open for 1.2 - 0.35 = 0.85 s of each 1.5 s loop. The jaw is
    /// fully open from 0.3 s to 1.2 s, so it is wide before the window opens and starts to shut as
    /// it closes.
    /// </summary>
    public const float BreathOpen = 0.35f;
    public const float BreathClose = 1.2f;

    /// <summary>
    /// Null until Controller is first read, then kept. Since the stages share this object, a change
    /// to its states or clips shows on all of them.
    /// </summary>
    private static AnimatorController? s_controller;

    /// <summary>The shared controller (parameters "Move", "NormalAttack", "SkillAttack", "Idle", "Upgrade", "Hit", "Die").</summary>
    public static AnimatorController Controller => s_controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Saurox");
        // Bools are levels that the caller must set and clear; the triggers below are single
        // requests. The strings are repeated in the transitions further down, so a rename has to
        // reach both places as well as the code that sets them.
        c.AddParameter("Move", AnimatorParameterType.Bool);
        c.AddParameter("NormalAttack", AnimatorParameterType.Bool);
        c.AddParameter("SkillAttack", AnimatorParameterType.Bool);
        c.AddParameter("Idle", AnimatorParameterType.Trigger);
        c.AddParameter("Upgrade", AnimatorParameterType.Trigger);
        c.AddParameter("Hit", AnimatorParameterType.Trigger);
        c.AddParameter("Die", AnimatorParameterType.Trigger);
        c.AddParameter("Skill", AnimatorParameterType.Trigger);

        var idle = c.AddState("Idle", IdleClip());
        var move = c.AddState("Move", MoveClip());
        var bite = c.AddState("NormalAttack", BiteClip());
        var breath = c.AddState("SkillAttack", BreathClip());
        var hit = c.AddState("Hit", HitClip());
        var die = c.AddState("Die", DieClip());
        var roar = c.AddState("Upgrade", RoarClip());
        c.DefaultState = idle;

        // These transitions start from any state, so dying, resetting, roaring and being hit can
        // interrupt a walk or an attack without a link from each state.
        c.AddAnyStateTransition(die).OnTrigger("Die").Blend(0.1f);
        // Unlike the roar and the hit, death has no exit-time transition, so the body stays down
        // when the clip ends until a trigger moves it on. "Idle" is the one that revives it.
        die.AddTransition(idle).OnTrigger("Idle").Blend(0.2f);
        c.AddAnyStateTransition(idle).OnTrigger("Idle").Blend(0.15f);
        c.AddAnyStateTransition(roar).OnTrigger("Upgrade").Blend(0.1f);
        // Leaves by itself once the clip has played through, so the caller fires "Upgrade" once
        // and has nothing to clear.
        roar.AddTransition(idle).AfterExitTime(1f).Blend(0.15f);
        c.AddAnyStateTransition(hit).OnTrigger("Hit").Blend(0.05f);
        hit.AddTransition(idle).AfterExitTime(1f).Blend(0.1f);

        idle.AddTransition(bite).When("NormalAttack", true).Blend(0.1f);
        move.AddTransition(bite).When("NormalAttack", true).Blend(0.1f);
        idle.AddTransition(breath).When("SkillAttack", true).Blend(0.1f);
        move.AddTransition(breath).When("SkillAttack", true).Blend(0.1f);
        // An attack ends through idle even when "Move" is still true: the controller blends to
        // idle over 0.15 s and the idle-to-move transition then picks the walk up again.
        bite.AddTransition(idle).When("NormalAttack", false).Blend(0.15f);
        breath.AddTransition(idle).When("SkillAttack", false).Blend(0.15f);
        // Direct links let one attack turn into the other without passing through idle.
        bite.AddTransition(breath).When("SkillAttack", true).Blend(0.1f);
        breath.AddTransition(bite).When("NormalAttack", true).Blend(0.1f);
        idle.AddTransition(move).When("Move", true).Blend(0.15f);
        move.AddTransition(idle).When("Move", false).Blend(0.15f);
        return c;
    }

    private static AnimationClip IdleClip()
    {
        // Each wave takes the clip length as its period, so the loop closes without a jump. Scale
        // swings around 1 rather than 0 (0.985 to 1.015), because 1 is the unscaled size.
        const float L = 2.4f;
        return new AnimationClip("idle", L, loop: true)
            .SetCurve(Hips, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.03f))
            .SetCurve(Hips, AnimationProperty.ScaleY, AnimationCurve.Wave(L, 0.015f, 1f, 0.25f, 1f))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Wave(L, 3f, 1f, 0.5f))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Wave(L, 4f, 2f, 0f, 6f))
            .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(L, 12f))
            .SetCurve(TailTip, AnimationProperty.RotationY, AnimationCurve.Wave(L, 18f, 1f, 0.15f));
    }

    private static AnimationClip MoveClip()
    {
        // One full stride, two steps. The right leg runs half a cycle behind the left, and the
        // hips bob twice per loop, once for each step. The left leg's swing peaks at 0.7 / 4 =
        // 0.175 s and the right's at 0.525 s, which is where the footprint events sit. Those
        // events are plain seconds, so a new length needs them moved too.
        const float L = 0.7f;
        return new AnimationClip("move", L, loop: true)
            .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Wave(L, 28f))
            .SetCurve(LegR, AnimationProperty.RotationX, AnimationCurve.Wave(L, 28f, 1f, 0.5f))
            // the knee bends as the leg swings forward and straightens as the foot comes down
            .SetCurve(KneeL, AnimationProperty.RotationX, AnimationCurve.Wave(L, 14f, 1f, 0.75f, 10f))
            .SetCurve(KneeR, AnimationProperty.RotationX, AnimationCurve.Wave(L, 14f, 1f, 0.25f, 10f))
            .SetCurve(Hips, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.06f, 2f, 0.25f))
            .SetCurve(Hips, AnimationProperty.RotationZ, AnimationCurve.Wave(L, 4f))
            .SetCurve(Head, AnimationProperty.RotationY, AnimationCurve.Wave(L, 5f, 1f, 0.25f))
            .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(L, 16f, 1f, 0.5f))
            .SetCurve(TailTip, AnimationProperty.RotationY, AnimationCurve.Wave(L, 22f, 1f, 0.7f))
            .AddEvent(0.17f, nameof(Footprints.CreateLFootprints))
            .AddEvent(0.52f, nameof(Footprints.CreateRFootprints));
    }

    private static AnimationClip BiteClip()
    {
        // Wind-up to 0.22 s, snap at 0.36 s, then recovery. The looping curves have no key at the
        // end, since they run back to their first value there. Only the wrap and the last event
        // follow the length; the other keys stay at their seconds, so keep it above the last key
        // at 0.7 s.
        const float L = BiteLength;
        return new AnimationClip("normal attack", L, loop: true)
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.22f, -25f), (0.36f, 22f), (0.6f, 8f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 4f), (0.22f, 40f), (0.36f, 0f), (0.6f, 4f)))
            .SetCurve(Hips, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.22f, -6f), (0.36f, 10f), (0.7f, 0f)))
            .SetCurve(Hips, AnimationProperty.PositionZ, AnimationCurve.Loop(L, (0f, 0f), (0.36f, 0.2f), (0.7f, 0f)))
            .SetCurve(Tail, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.36f, -12f), (0.7f, 0f)))
            .AddEvent(0.02f, nameof(AnimationEvent.PlayAttack))
            .AddEvent(0.05f, nameof(AnimationEvent.AttackAnimationStart))
            .AddEvent(BiteOpen, nameof(AnimationEvent.AttackStart))
            .AddEvent(BiteOpen, nameof(AnimationEvent.Event01))
            .AddEvent(BiteClose, nameof(AnimationEvent.AttackEnd))
            .AddEvent(L - 0.05f, nameof(AnimationEvent.AttackAnimationEnd));
    }

    private static AnimationClip BreathClip()
    {
        // The head rears to 0.25 s, drops, and then sweeps from -12 to 12 degrees between 0.5 s
        // and 0.85 s, inside the open window, so the breath fans from side to side. The end event
        // falls at 1.45 s, just before the wrap, so it is reached in each pass. Keep the length
        // above the last key at 1.35 s.
        const float L = BreathLength;
        return new AnimationClip("skill attack", L, loop: true)
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.25f, -30f), (0.4f, 10f), (1.2f, 14f), (1.35f, 0f)))
            .SetCurve(Head, AnimationProperty.RotationY, AnimationCurve.Loop(L, (0f, 0f), (0.5f, -12f), (0.85f, 12f), (1.2f, 0f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 4f), (0.3f, 45f), (1.2f, 45f), (1.35f, 4f)))
            .SetCurve(Hips, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.25f, -8f), (0.4f, 6f), (1.25f, 0f)))
            .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(L, 10f, 2f))
            .AddEvent(0.02f, nameof(AnimationEvent.PlaySkill))
            .AddEvent(0.05f, nameof(AnimationEvent.SkillAnimationStart))
            .AddEvent(BreathOpen, nameof(AnimationEvent.AttackStart))
            .AddEvent(BreathOpen, nameof(AnimationEvent.Event01))
            .AddEvent(BreathClose, nameof(AnimationEvent.AttackEnd))
            .AddEvent(L - 0.05f, nameof(AnimationEvent.SkillAnimationEnd));
    }

    private static AnimationClip HitClip()
    {
        // Plays once. Each curve ends at this length on the value it started from, so the blend to
        // idle begins from the rest pose; the jaw rests at 4 degrees, not 0. A new length needs
        // the final keys moved with it.
        const float L = 0.4f;
        return new AnimationClip("hit", L)
            .SetCurve(Hips, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.08f, -14f), (0.4f, 0f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.1f, -20f), (0.4f, 0f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 4f), (0.1f, 30f), (0.4f, 4f)));
    }

    private static AnimationClip DieClip()
    {
        // Plays once and ends away from the rest pose on purpose: the hips tip past their final
        // angle, 85 degrees at 0.9 s, and settle at 80 while sinking 0.5. The legs need their own
        // curves because they do not follow the hips.
        const float L = 1.2f;
        return new AnimationClip("die", L)
            .SetCurve(Hips, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.3f, -10f), (0.9f, 85f), (1.2f, 80f)))
            .SetCurve(Hips, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.9f, -0.45f), (1.2f, -0.5f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.4f, -30f), (1.2f, 15f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 4f), (0.4f, 35f), (1.2f, 20f)))
            .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (1.2f, 30f)))
            .SetCurve(LegR, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (1.2f, -20f)));
    }

    private static AnimationClip RoarClip()
    {
        // The body squashes to 0.85 by 0.2 s, then stretches to 1.15 at 0.45 s, just as the jaw
        // reaches 50 degrees. The jaw holds until 0.9 s, and all curves are back at their starting
        // values by 1.1 s, ready for the exit to idle.
        const float L = 1.1f;
        return new AnimationClip("upgrade", L)
            .SetCurve(Hips, AnimationProperty.ScaleY, AnimationCurve.Smooth((0f, 1f), (0.2f, 0.85f), (0.45f, 1.15f), (1.1f, 1f)))
            .SetCurve(Hips, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.45f, -12f), (1.1f, 0f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.45f, -35f), (0.9f, -30f), (1.1f, 0f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 4f), (0.45f, 50f), (0.9f, 50f), (1.1f, 4f)))
            .SetCurve(Tail, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.45f, -25f), (1.1f, 0f)));
    }
}
