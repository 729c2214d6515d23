/*
 * Builds the two animator controllers that drive the soldier rigs, one for the robot and one for
 * the tank. The first read of Robot or Tank creates five clips in code, passes them to Build,
 * which wires them into a common state graph, and keeps the result in a static field for later
 * reads. The clips name their joints by path string, so they depend on rigs whose nodes carry
 * exactly those paths. The graph is steered by parameters: Move and Attack are held as bools,
 * while Hit and Die are fired as triggers.
 */
using KaijuCity.Engine.Animation;

namespace KaijuCity.Game.Content.Enemies;

/// <summary>
/// The animation of the soldiers' rigs: idle, walk, fire (looping while "Attack" is held), hit and die. The robot
/// moves "Rig/Body", "Rig/Body/Head", "Rig/Body/ArmL", "Rig/Body/ArmR", "Rig/LegL" and "Rig/LegR"; the tank
/// "Rig/Hull", "Rig/Hull/Turret/Barrel" and its two tracks "Rig/TrackL", "Rig/TrackR". Parameters: "Move",
/// "Attack" (bools), "Hit", "Die" (triggers).
/// </summary>
internal static class SoldierClips
{
    /// <summary>
    /// The clips address joints by these slash-separated paths, so renaming or reparenting a rig
    /// node needs the same change here. Head and arms nest under Body and turn with it, while the
    /// legs hang from Rig and do not follow the body's bob.
    /// </summary>
    public const string Body = "Rig/Body";
    public const string Head = "Rig/Body/Head";
    public const string ArmL = "Rig/Body/ArmL";
    public const string ArmR = "Rig/Body/ArmR";
    public const string LegL = "Rig/LegL";
    public const string LegR = "Rig/LegR";

    public const string Hull = "Rig/Hull";
    public const string Barrel = "Rig/Hull/Turret/Barrel";
    public const string TrackL = "Rig/TrackL";
    public const string TrackR = "Rig/TrackR";

    /// <summary>
    /// Null until the matching property is first read; after that the one stored instance is handed
    /// out, so a change made to it shows on the rigs that use it.
    /// </summary>
    private static AnimatorController? s_robot;
    private static AnimatorController? s_tank;

    /// <summary>The robot's controller (shared).</summary>
    public static AnimatorController Robot => s_robot ??= Build("Robot", RobotIdle(), RobotWalk(), RobotFire(), RobotHit(), RobotDie());

    /// <summary>The tank's controller (shared).</summary>
    public static AnimatorController Tank => s_tank ??= Build("Tank", TankIdle(), TankWalk(), TankFire(), TankHit(), TankDie());

    /// <summary>
    /// Robot and tank differ only in the clips passed in, so an edit to states, conditions or blend
    /// times changes both. The five clips share one type and are matched by position, so the
    /// compiler does not catch two swapped arguments.
    /// </summary>
    private static AnimatorController Build(string name, AnimationClip idleClip, AnimationClip walkClip, AnimationClip fireClip,
        AnimationClip hitClip, AnimationClip dieClip)
    {
        var c = new AnimatorController(name);
        c.AddParameter("Move", AnimatorParameterType.Bool);
        c.AddParameter("Attack", AnimatorParameterType.Bool);
        c.AddParameter("Hit", AnimatorParameterType.Trigger);
        c.AddParameter("Die", AnimatorParameterType.Trigger);
        var idle = c.AddState("Idle", idleClip);
        var walk = c.AddState("Move", walkClip);
        var fire = c.AddState("Attack", fireClip);
        var hit = c.AddState("Hit", hitClip);
        var die = c.AddState("Die", dieClip);
        c.DefaultState = idle;
        // Die is reachable from any state but gets no transition of its own back to idle, and the
        // clips given for it do not loop and end in the fallen pose.
        c.AddAnyStateTransition(die).OnTrigger("Die").Blend(0.08f);
        c.AddAnyStateTransition(hit).OnTrigger("Hit").Blend(0.04f);
        // Exit time 1 is the end of the clip, so the 0.3 s flinch plays out and returns to idle,
        // from where a held Move or Attack leads on again.
        hit.AddTransition(idle).AfterExitTime(1f).Blend(0.08f);
        idle.AddTransition(walk).When("Move", true).Blend(0.12f);
        walk.AddTransition(idle).When("Move", false).Blend(0.12f);
        idle.AddTransition(fire).When("Attack", true).Blend(0.08f);
        walk.AddTransition(fire).When("Attack", true).Blend(0.08f);
        fire.AddTransition(idle).When("Attack", false).Blend(0.12f);
        fire.AddTransition(walk).When("Move", true).Blend(0.12f);
        return c;
    }

    private static AnimationClip RobotIdle()
    {
        // L is both the clip length and the wave period, so each curve ends where it began and the
        // loop shows no seam. The phase of 0.5 sets ArmR half a cycle apart from ArmL.
        const float L = 1.6f;
        return new AnimationClip("robot idle", L, loop: true)
            .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.015f))
            .SetCurve(Head, AnimationProperty.RotationY, AnimationCurve.Wave(L, 12f, 1f, 0.3f))
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Wave(L, 4f))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Wave(L, 4f, 1f, 0.5f));
    }

    private static AnimationClip RobotWalk()
    {
        // The legs swing half a cycle apart and each arm goes with the opposite leg: ArmR shares
        // the phase of LegL, ArmL that of LegR. The body bobs twice per cycle, once for each step.
        const float L = 0.5f;
        return new AnimationClip("robot walk", L, loop: true)
            .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Wave(L, 32f))
            .SetCurve(LegR, AnimationProperty.RotationX, AnimationCurve.Wave(L, 32f, 1f, 0.5f))
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Wave(L, 22f, 1f, 0.5f))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Wave(L, 22f))
            .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.04f, 2f, 0.25f))
            .SetCurve(Body, AnimationProperty.RotationZ, AnimationCurve.Wave(L, 3f));
    }

    private static AnimationClip RobotFire()
    {
        // Four loops a second, with the arms taking turns: ArmL kicks from -80 to -68 degrees at
        // 0.05 s, ArmR at 0.17 s. Each last key repeats the first, which closes the loop.
        const float L = 0.25f;
        // arms raised at the target, kicking back with each burst
        return new AnimationClip("robot fire", L, loop: true)
            .SetCurve(ArmL, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, -80f), (0.05f, -68f), (0.25f, -80f)))
            .SetCurve(ArmR, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, -80f), (0.12f, -80f), (0.17f, -68f), (0.25f, -80f)))
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.05f, -3f), (0.25f, 0f)))
            .SetCurve(Head, AnimationProperty.RotationX, AnimationCurve.Constant(-6f));
    }

    private static AnimationClip RobotHit()
    {
        // The curves start and end in the neutral pose, which is 0 for rotation but 1 for scale,
        // so the return to idle does not jump.
        const float L = 0.3f;
        return new AnimationClip("robot hit", L)
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.06f, -18f), (0.3f, 0f)))
            .SetCurve(Head, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.08f, 15f), (0.3f, 0f)))
            .SetCurve(Body, AnimationProperty.ScaleY, AnimationCurve.Smooth((0f, 1f), (0.06f, 0.85f), (0.3f, 1f)));
    }

    private static AnimationClip RobotDie()
    {
        // The last keys are the pose the robot is left in, not neutral. The body tips to -15
        // degrees, falls to 80 and settles at 75 while it sinks by 0.4.
        const float L = 0.9f;
        return new AnimationClip("robot die", L)
            .SetCurve(Body, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.2f, -15f), (0.7f, 80f), (0.9f, 75f)))
            .SetCurve(Body, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.7f, -0.35f), (0.9f, -0.4f)))
            .SetCurve(Head, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.5f, 40f), (0.9f, 35f)))
            .SetCurve(ArmL, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.6f, 60f)))
            .SetCurve(ArmR, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.6f, -60f)))
            .SetCurve(LegL, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.9f, -30f)))
            .SetCurve(LegR, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.9f, 20f)));
    }

    private static AnimationClip TankIdle()
    {
        // Three waves in 0.6 s give one shudder every 0.2 s.
        const float L = 0.6f;
        // the engine idles: a slight shudder of the hull
        return new AnimationClip("tank idle", L, loop: true)
            .SetCurve(Hull, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.008f, 3f));
    }

    private static AnimationClip TankWalk()
    {
        const float L = 0.4f;
        return new AnimationClip("tank drive", L, loop: true)
            .SetCurve(Hull, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.025f, 2f))
            .SetCurve(Hull, AnimationProperty.RotationX, AnimationCurve.Wave(L, 1.5f))
            .SetCurve(TrackL, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.012f, 2f, 0.25f))
            .SetCurve(TrackR, AnimationProperty.PositionY, AnimationCurve.Wave(L, 0.012f, 2f, 0.75f));
    }

    private static AnimationClip TankFire()
    {
        // The barrel needs 0.04 s to kick back and until 0.35 s to slide home, which leaves 0.15 s
        // of rest before the next loop.
        const float L = 0.5f;
        // the barrel kicks back and the hull rocks with each shell
        return new AnimationClip("tank fire", L, loop: true)
            .SetCurve(Barrel, AnimationProperty.PositionZ, AnimationCurve.Loop(L, (0f, 0f), (0.04f, -0.28f), (0.35f, 0f)))
            .SetCurve(Hull, AnimationProperty.RotationX, AnimationCurve.Loop(L, (0f, 0f), (0.05f, -4f), (0.3f, 0f)));
    }

    private static AnimationClip TankHit()
    {
        // The hull rolls 8 degrees one way, 5 the other, then levels out as it drops back from its
        // small hop.
        const float L = 0.3f;
        return new AnimationClip("tank hit", L)
            .SetCurve(Hull, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.05f, 8f), (0.15f, -5f), (0.3f, 0f)))
            .SetCurve(Hull, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.06f, 0.12f), (0.3f, 0f)));
    }

    private static AnimationClip TankDie()
    {
        // The hull peaks at 0.6 after 0.25 s, is down by 0.55 s and ends at -0.12, still rolled by
        // 12 degrees.
        const float L = 1f;
        // thrown up by the blast, lands tilted and sags
        return new AnimationClip("tank die", L)
            .SetCurve(Hull, AnimationProperty.PositionY, AnimationCurve.Smooth((0f, 0f), (0.25f, 0.6f), (0.55f, -0.05f), (1f, -0.12f)))
            .SetCurve(Hull, AnimationProperty.RotationZ, AnimationCurve.Smooth((0f, 0f), (0.3f, 18f), (0.6f, 10f), (1f, 12f)))
            .SetCurve(Hull, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.3f, -12f), (1f, -6f)))
            .SetCurve(Barrel, AnimationProperty.RotationX, AnimationCurve.Smooth((0f, 0f), (0.6f, 25f), (1f, 22f)));
    }
}
