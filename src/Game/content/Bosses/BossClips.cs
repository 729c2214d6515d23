/*
 * Builds one animator state machine for the boss and enemy kaiju rigs, and all the clips it plays,
 * in code. The first read of Controller runs Build, which declares the parameters, makes a state
 * from each clip method's result and then links the states; later reads return the same cached
 * object. The length and window constants feed the clips' events, so pose and gameplay timing are
 * set here together. Joint paths, parameters and events are matched by plain text, so a rename
 * must be made on both sides.
 */
using KaijuCity.Engine.Animation;
using KaijuCity.Game.Enemies;

namespace KaijuCity.Game.Content.Bosses;

/// <summary>
/// The animation of the bosses' and enemy kaiju's rigs, played by an animator on each rig's "Rig" object, on the
/// joints every rig has ("Body", "Body/Head", "Body/Head/Jaw", "Body/ArmL", "Body/ArmR", "Body/Tail", "LegL",
/// "LegR"): idle, the
/// resting pose ("IdleChest"), run, two roars (picked at random by <see cref="RandomAtkState"/>), three attacks
/// ("Attack01" a right swipe, "Attack02" a left swipe with a bite, "Attack03" a two-handed slam used as the
/// standing skill), the charge of <see cref="Boss02"/> ("CrashSkill"), hit and die. The attack clips play once and
/// hold their last pose while their bool is held (a loop would start the next pass's events as the clip is left);
/// their events open ("AttackStart") and close ("AttackEnd") the hitting window, the normal
/// attacks end with "AttackAnimationEnd", the skills run from "SkillAnimationStart" to "SkillAnimationEnd", and
/// the roars end with "Event02". Built once and shared by every rig.
/// </summary>
internal static class BossClips
{
    /// <summary>
    /// The paths follow the nesting of the rig's objects: the head, arms and tail hang under Body
    /// and move with it, while the legs are its siblings. A lean or fall of Body therefore leaves
    /// the legs where they are, and a clip that wants them to move needs leg curves of its own.
    /// </summary>
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string Jaw = "Body/Head/Jaw";
    public const string ArmL = "Body/ArmL";
    public const string ArmR = "Body/ArmR";
    public const string Tail = "Body/Tail";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>Length of a normal attack and its hitting window.</summary>
    public const float SwipeLength = 1.3f;
    /// <summary>
    /// Seconds from the start of the clip. Keep SwipeOpen &lt; SwipeClose &lt; SwipeLength - 0.05,
    /// the time of the closing event. The pose keys in SwipeClip are literals, so moving the window
    /// here doesn't move the swing with it.
    /// </summary>
    public const float SwipeOpen = 0.55f;
    public const float SwipeClose = 0.8f;

    /// <summary>Length of the slam skill and its hitting window.</summary>
    public const float SlamLength = 2f;
    /// <summary>
    /// Opens 1.05 s in, while the arms are still coming down (raised at 0.9 s, down at 1.1 s), and
    /// lasts 0.3 s. As with the swipes, the pose keys are separate literals and have to be retimed
    /// by hand.
    /// </summary>
    public const float SlamOpen = 1.05f;
    public const float SlamClose = 1.35f;

    /// <summary>Length of the charge; its window and its run last from <see cref="CrashStart"/> to <see cref="CrashEnd"/>.</summary>
    public const float CrashLength = 1.9f;
    /// <summary>
    /// Unlike the other windows, these two times also place the keys of the forward lean, so pose
    /// and events move together. They must stay in order between 0 and CrashLength, with at least
    /// 0.05 s left after CrashEnd for the event that ends the skill.
    /// </summary>
    public const float CrashStart = 0.35f;
    public const float CrashEnd = 1.6f;

    /// <summary>Length of a roar.</summary>
    public const float RoarLength = 1.8f;

    /// <summary>
    /// Filled on the first read of Controller and not replaced afterwards. Animators given it share
    /// this one object, so a change made to it for one boss changes them all.
    /// </summary>
    private static AnimatorController? s_controller;

    /// <summary>The shared controller.</summary>
    public static AnimatorController Controller => s_controller ??= Build();

    /// <summary>
    /// Parameters come first, then states, then transitions, because the transitions need the state
    /// objects returned by AddState and name the parameters.
    /// </summary>
    private static AnimatorController Build()
    {
        var c = new AnimatorController("Boss");
        // The Bool parameters are held: the run and attack states last until game code clears
        // theirs. The triggers further down are one-shot requests, so the states they start need
        // another way out, either the end of the clip or another trigger.
        c.AddParameter("Run", AnimatorParameterType.Bool);
        c.AddParameter("Attack01", AnimatorParameterType.Bool);
        c.AddParameter("Attack02", AnimatorParameterType.Bool);
        c.AddParameter("Attack03", AnimatorParameterType.Bool);
        c.AddParameter("Roar", AnimatorParameterType.Trigger);
        c.AddParameter("Die", AnimatorParameterType.Trigger);
        c.AddParameter("IdleChest", AnimatorParameterType.Trigger);
        c.AddParameter("CrashSkill", AnimatorParameterType.Trigger);
        c.AddParameter("Hit", AnimatorParameterType.Trigger);
        c.AddParameter("RoarVariant", AnimatorParameterType.Int);

        var idle = c.AddState("Idle", IdleClip());
        var rest = c.AddState("IdleChest", RestClip());
        var run = c.AddState("Run", RunClip());
        var a1 = c.AddState("Attack01", SwipeClip(ArmR, -1f));
        var a2 = c.AddState("Attack02", SwipeClip(ArmL, 1f));
        var a3 = c.AddState("Attack03", SlamClip());
        var crash = c.AddState("Crash", CrashClip());
        // An empty 0.05 s state whose purpose is to let its behaviour choose RoarVariant before
        // the transitions out of it read the value.
        var pick = c.AddState("RoarPick", new AnimationClip("roar pick", 0.05f));
        pick.AddBehaviour<RandomAtkState>(r =>
        {
            // Holds the name of the Int parameter to write, not the name of a state; it must match
            // the parameter declared above and the condition on the way to Roar1.
            r.stateName = "RoarVariant";
            r.idCount = 2;
        });
        var roar1 = c.AddState("Roar1", RoarClip(false));
        var roar2 = c.AddState("Roar2", RoarClip(true));
        var hit = c.AddState("Hit", HitClip());
        var die = c.AddState("Die", DieClip());
        // Rigs start at rest. Rest has no direct link to Idle: a rig gets there by way of a run,
        // an attack, a hit or a roar.
        c.DefaultState = rest;

        // Die and Roar can be taken from any state, even in the middle of an attack, whereas Hit
        // has to wait for one of the three standing or running states below.
        c.AddAnyStateTransition(die).OnTrigger("Die").Blend(0.1f);
        c.AddAnyStateTransition(pick).OnTrigger("Roar").Blend(0.1f);
        // A variant of 1 plays Roar1 and anything else falls through to Roar2. The conditional
        // link is added first because the second has no condition and would match a 1 as well.
        pick.AddTransition(roar1).When("RoarVariant", AnimatorConditionMode.Equals, 1).AfterExitTime(1f);
        pick.AddTransition(roar2).AfterExitTime(1f);
        roar1.AddTransition(idle).AfterExitTime(1f).Blend(0.2f);
        roar2.AddTransition(idle).AfterExitTime(1f).Blend(0.2f);
        // The only link out of Die itself, so a dead rig stays down until it is told to rest
        // again. It has no blend, unlike the other links into rest.
        die.AddTransition(rest).OnTrigger("IdleChest");

        // attacks, hits and the resting pose start only from standing or running, so nothing cuts an attack's events short
        foreach (var from in (AnimatorState[])[idle, rest, run])
        {
            from.AddTransition(a1).When("Attack01", true).Blend(0.1f);
            from.AddTransition(a2).When("Attack02", true).Blend(0.1f);
            from.AddTransition(a3).When("Attack03", true).Blend(0.1f);
            from.AddTransition(crash).OnTrigger("CrashSkill").Blend(0.1f);
            from.AddTransition(hit).OnTrigger("Hit").Blend(0.05f);
        }
        idle.AddTransition(rest).OnTrigger("IdleChest").Blend(0.3f);
        run.AddTransition(rest).OnTrigger("IdleChest").Blend(0.2f);
        idle.AddTransition(run).When("Run", true).Blend(0.15f);
        rest.AddTransition(run).When("Run", true).Blend(0.15f);
        run.AddTransition(idle).When("Run", false).Blend(0.15f);
        // Leaving depends on the bool alone and not on the clip's end: an attack held for 3 s
        // plays its 1.3 s once and then stands in the last pose until the bool is cleared.
        a1.AddTransition(idle).When("Attack01", false).Blend(0.15f);
        a2.AddTransition(idle).When("Attack02", false).Blend(0.15f);
        a3.AddTransition(idle).When("Attack03", false).Blend(0.15f);
        // The charge and the hit were started by triggers, with no bool to clear, so they return
        // to Idle by themselves when the clip is over.
        crash.AddTransition(idle).AfterExitTime(1f).Blend(0.15f);
        hit.AddTransition(idle).AfterExitTime(1f).Blend(0.1f);
        return c;
    }

    /// <summary>
    /// Each wave is given the clip's own length and a whole number of cycles (1 or 2), so the pose
    /// at 2.2 s meets the pose at 0 and the loop shows no jump. A fractional count would make the
    /// joint snap at each repeat.
    /// </summary>
    private static AnimationClip IdleClip()
    {
        const float L = 2.2f;
        return new AnimationClip("idle", L, loop: true)
            .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.04f))
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Wave(L, 2f, 1f, 0.25f, 4f))
            .SetCurve(Head, AnimationProperty.RotationY, AnimationCurve.Wave(L, 10f, 1f, 0.1f))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Wave(L, 5f, 2f, 0f, 8f))
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Wave(L, 6f, 1f, 0.5f, -8f))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Wave(L, 6f, 1f, 0f, -8f))
            .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(L, 14f));
    }

    /// <summary>
    /// Slower than Idle, 3.2 s against 2.2 s, and with the jaw and arms pinned by constant curves,
    /// so just the body, head and tail move.
    /// </summary>
    private static AnimationClip RestClip()
    {
        const float L = 3.2f;
        return new AnimationClip("rest", L, loop: true)
            .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.03f, 1f, 0f, -0.08f))
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Wave(L, 1.5f, 1f, 0f, 10f))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Wave(L, 2f, 1f, 0.3f, 14f))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Constant(2f))
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Constant(10f))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Constant(10f))
            .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(L, 6f));
    }

    /// <summary>
    /// LegL swings with ArmR, and LegR with ArmL half a cycle later (the 0.5 argument), giving a
    /// crossed gait. The footprint events sit at 0.2 s and 0.6 s, also half of the 0.8 s loop
    /// apart; retime them if the length changes.
    /// </summary>
    private static AnimationClip RunClip()
    {
        const float L = 0.8f;
        return new AnimationClip("run", L, loop: true)
            .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Wave(L, 32f))
            .SetCurve(LegR, AnimationProperty.RotationX, AnimationCurve.Wave(L, 32f, 1f, 0.5f))
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Wave(L, 28f, 1f, 0.5f))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Wave(L, 28f))
            .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.08f, 2f, 0.25f))
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Constant(8f))
            .SetCurve(Body, AnimationProperty.RotationZ, AnimationCurve.Wave(L, 4f))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Wave(L, 4f, 2f, 0f, -6f))
            .SetCurve(Tail, AnimationProperty.RotationY, AnimationCurve.Wave(L, 18f, 1f, 0.5f))
            .AddEvent(0.2f, "CreateLFootprints")
            .AddEvent(0.6f, "CreateRFootprints");
    }

    /// <summary>
    /// One recipe serves both arms, with side mirroring the arm's roll and the body's turn. For the
    /// right arm side is -1: the body winds up to -25 degrees at 0.45 s and whips to +30 at 0.62 s,
    /// while the left arm gets +25 and -30. The pitch and jaw keys are the same for both.
    /// </summary>
    private static AnimationClip SwipeClip(string arm, float side)
    {
        const float L = SwipeLength;
        return new AnimationClip(arm == ArmR ? "attack 01" : "attack 02", L)
            .SetCurve(arm, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.45f, -120f), (0.62f, 35f), (0.95f, 20f)))
            .SetCurve(arm, AnimationProperty.RotationZ, AnimationCurve.Loop(L, (0f, 0f), (0.45f, 30f * side), (0.62f, -20f * side), (1f, 0f)))
            .SetCurve(Body, AnimationProperty.RotationY, AnimationCurve.Loop(L, (0f, 0f), (0.45f, 25f * side), (0.62f, -30f * side), (1f, 0f)))
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.45f, -8f), (0.62f, 14f), (1f, 0f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.45f, -20f), (0.62f, 15f), (1f, 0f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 5f), (0.45f, 35f), (0.7f, 10f), (1f, 5f)))
            .AddEvent(0.02f, "PlayAttack")
            .AddEvent(SwipeOpen, "AttackStart")
            .AddEvent(SwipeClose, "AttackEnd")
            .AddEvent(L - 0.05f, "AttackAnimationEnd");
    }

    /// <summary>
    /// Both arms share the same keys, so they rise and land together. The hitting window (1.05 to
    /// 1.35 s) lies inside the skill's span (0.1 to 1.95 s), so the hit is closed before the skill
    /// is reported over.
    /// </summary>
    private static AnimationClip SlamClip()
    {
        const float L = SlamLength;
        return new AnimationClip("attack 03", L)
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.9f, -160f), (1.1f, 40f), (1.6f, 30f)))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.9f, -160f), (1.1f, 40f), (1.6f, 30f)))
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.9f, -18f), (1.1f, 26f), (1.7f, 0f)))
            .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Loop(L, (0f, 0f), (0.9f, 0.35f), (1.1f, -0.2f), (1.7f, 0f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.9f, -30f), (1.1f, 20f), (1.7f, 0f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 5f), (0.9f, 45f), (1.3f, 45f), (1.7f, 5f)))
            .SetCurve(Tail, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.9f, 20f), (1.1f, -25f), (1.7f, 0f)))
            .AddEvent(0.02f, "PlayAttack")
            .AddEvent(0.02f, "PlaySkill")
            .AddEvent(0.1f, "SkillAnimationStart")
            .AddEvent(SlamOpen, "AttackStart")
            .AddEvent(SlamClose, "AttackEnd")
            .AddEvent(L - 0.05f, "SkillAnimationEnd");
    }

    /// <summary>
    /// The limb curves repeat every 0.38 s inside a clip that plays once; 1.9 / 0.38 gives exactly
    /// five strides, so the legs finish on a whole one. At CrashStart the skill's start is added
    /// ahead of the attack's, and at the end the attack closes 0.05 s before the skill does.
    /// </summary>
    private static AnimationClip CrashClip()
    {
        const float L = CrashLength;
        return new AnimationClip("charge", L)
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (CrashStart, 22f), (CrashEnd, 22f), (L, 0f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (CrashStart, 25f), (CrashEnd, 25f), (L, 0f)))
            .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Loop(0.38f, (0f, 40f), (0.19f, -40f)))
            .SetCurve(LegR, AnimationProperty.RotationX, AnimationCurve.Loop(0.38f, (0f, -40f), (0.19f, 40f)))
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Loop(0.38f, (0f, -40f), (0.19f, 40f)))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Loop(0.38f, (0f, 40f), (0.19f, -40f)))
            .AddEvent(0.02f, "PlayAttack")
            .AddEvent(0.02f, "PlaySkill")
            .AddEvent(CrashStart, "SkillAnimationStart")
            .AddEvent(CrashStart, "AttackStart")
            .AddEvent(CrashEnd, "AttackEnd")
            .AddEvent(CrashEnd + 0.05f, "SkillAnimationEnd");
    }

    /// <summary>
    /// Both variants share the body, head and jaw curves and the closing event at 1.75 s; only the
    /// arms differ. The stretch curve starts and ends at 1 rather than 0, because scale is a factor
    /// and 0 would flatten the body.
    /// </summary>
    private static AnimationClip RoarClip(bool chestBeat)
    {
        const float L = RoarLength;
        var clip = new AnimationClip(chestBeat ? "roar 2" : "roar 1", L)
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.4f, -18f), (1.4f, -15f), (L, 0f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.4f, -40f), (1.4f, -35f), (L, 0f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 5f), (0.4f, 60f), (1.4f, 60f), (L, 5f)))
            .SetCurve(Body, AnimationProperty.ScaleY, AnimationCurve.Smooth((0f, 1f), (0.4f, 1.08f), (1.4f, 1.06f), (L, 1f)))
            .AddEvent(L - 0.05f, "Event02");
        if (chestBeat)
        {
            // The arms run the same 0.3 s beat with swapped keys, so one is up while the other is
            // down, for six beats in 1.8 s. SetCurve changes the clip in place, which is why its
            // result isn't kept.
            clip.SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Loop(0.3f, (0f, -70f), (0.15f, -100f)))
                .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Loop(0.3f, (0f, -100f), (0.15f, -70f)));
        }
        else
        {
            clip.SetCurve(ArmL, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.4f, 50f), (1.4f, 45f), (L, 0f)))
                .SetCurve(ArmR, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.4f, -50f), (1.4f, -45f), (L, 0f)));
        }
        return clip;
    }

    /// <summary>
    /// The recoil peaks at 0.1 s, later than the 0.05 s blend into this state, so the jolt isn't
    /// lost in the blend. It carries no events.
    /// </summary>
    private static AnimationClip HitClip()
    {
        const float L = 0.45f;
        return new AnimationClip("hit", L)
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.1f, -12f), (L, 0f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.1f, -22f), (L, 0f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 5f), (0.1f, 35f), (L, 5f)));
    }

    /// <summary>
    /// The body tips slightly the other way (-12 degrees), falls to 88 by 1.2 s and settles back to
    /// 84. The last keys are deliberately not the standing pose, since the clip doesn't loop and
    /// its end is what a dead rig keeps showing.
    /// </summary>
    private static AnimationClip DieClip()
    {
        const float L = 1.6f;
        return new AnimationClip("die", L)
            .SetCurve(Body, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.4f, -12f), (1.2f, 88f), (L, 84f)))
            .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (1.2f, -0.5f), (L, -0.55f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.5f, -40f), (L, 20f)))
            .SetCurve(Jaw, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 5f), (0.5f, 50f), (L, 25f)))
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (L, -60f)))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (L, 40f)))
            .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (L, 30f)))
            .SetCurve(LegR, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (L, -20f)));
    }
}
