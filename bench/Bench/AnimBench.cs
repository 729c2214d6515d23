/*
 * Times whole engine frames while 200 rigs are kept switching between idle, walk, attack and hit.
 * Run builds one controller, gives each rig an Animator and a Hits receiver, then hands its local
 * Frame function first to a warm-up loop and then to Stats.Measure. Frame changes parameters on a
 * few animators and steps the headless host, so both loops advance the same frame counter and
 * scene. The event counts and the number of animators still cross-fading are printed with the
 * timing, showing that the animation work really took place.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Bench;

/// <summary>
/// 200 animators on primitive rigs of 10 joints (body, head, jaw, two tail pieces, four legs, a chest point),
/// one shared controller: idle breathing, walk, attack with two events, any-state hit. Parameters change every
/// few frames per animator, so transitions, cross-fades and events all happen. Reports the whole frame.
/// </summary>
public sealed class AnimBench : IBenchmark
{
    public string Name => "anim";

    public string Description => "200 animators (10-joint rigs, walk/idle/attack/hit with events and cross-fades)";

    /// <summary>
    /// The method names must match the event names given to AddEvent in BuildController. The
    /// component sits on the same root object as the Animator.
    /// </summary>
    private sealed class Hits : Behaviour
    {
        public int Count;
        public void AttackStart() => Count++;
        public void AttackEnd() => Count++;
        public void StepL() => Count++;
    }

    public void Run(string[] args)
    {
        // A first argument that isn't a number, such as "slow", leaves the count at 1200 and is
        // still found by the Contains check further down.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 1200;
        using var host = new HeadlessHost(openStore: false);
        var controller = BuildController();
        var animators = new List<Animator>();
        var receivers = new List<Hits>();
        for (int i = 0; i < 200; i++)
        {
            var root = new SceneObject("Monster");
            // Rows of 20, three units apart: i = 45 gives column 5 and row 2, so the position is
            // (15, 0, 6).
            root.Transform.Position = new Vector3(i % 20 * 3, 0, i / 20 * 3);
            var body = Child(root, "Body", new Vector3(0, 1, 0));
            Child(body, "Head", new Vector3(0, 0.6f, 0.5f));
            Child(body.Transform.Find("Head")!.SceneObject, "Jaw", new Vector3(0, -0.2f, 0.3f));
            var tail = Child(body, "Tail", new Vector3(0, 0, -0.6f));
            Child(tail, "Tip", new Vector3(0, 0, -0.5f));
            Child(body, "LegFL", new Vector3(0.4f, -0.5f, 0.3f));
            Child(body, "LegFR", new Vector3(-0.4f, -0.5f, 0.3f));
            Child(body, "LegBL", new Vector3(0.4f, -0.5f, -0.3f));
            Child(body, "LegBR", new Vector3(-0.4f, -0.5f, -0.3f));
            Child(body, "Chest", new Vector3(0, 0.2f, 0.4f));
            receivers.Add(root.AddComponent<Hits>());
            animators.Add(root.AddComponent<Animator>(a => a.Controller = controller));
        }
        int frame = 0;
        // Each call touches 5 of the 200 animators, those whose index equals the frame number
        // modulo 40.
        void Frame()
        {
            // each animator changes something every 40 frames, spread over the frames
            for (int i = frame % 40; i < animators.Count; i += 40)
            {
                var a = animators[i];
                // Animator 5 is touched at frames 5, 45, 85 and 125 with phases 1, 2, 3 and 0, so
                // a full cycle takes 160 frames.
                int phase = (frame / 40 + i) % 4;
                switch (phase)
                {
                    case 0: a.SetBool("Move", true); break;
                    case 1: a.SetBool("Move", false); a.SetBool("NormalAttack", true); break;
                    // NormalAttack is cleared along with the trigger, otherwise idle would go
                    // straight back to attack once the hit ends.
                    case 2: a.SetBool("NormalAttack", false); a.SetTrigger("Hit"); break;
                    default: a.SetBool("Move", false); break;
                }
            }
            frame++;
            // The fixed step keeps the animation independent of machine speed. The 40 frames
            // between changes are about 0.67 s, longer than the 0.55 s at which AttackEnd sits.
            host.Step(1f / 60f);
        }
        for (int i = 0; i < 1500; i++) Frame(); // warm-up: lets the JIT settle on its optimised code
        // Taken after the warm-up, so its events can be subtracted from the total.
        int before = receivers.Sum(r => r.Count);
        var (ms, bytes) = Stats.Measure(frames, Frame);
        int events = receivers.Sum(r => r.Count) - before;
        Console.WriteLine($"  {events / (double)frames:F1} events per frame, {animators.Count(a => a.IsInTransition)} animators cross-fading at the end");
        Stats.Report("frame: 200 animators", ms, bytes);
        if (args.Contains("slow"))
        {
            for (int i = 0; i < ms.Count; i++) if (ms[i] > 0.5) Console.Write($"{i}:{ms[i]:F2} ");
            Console.WriteLine();
        }
    }

    /// <summary>
    /// The position is set after parenting, so it is an offset from the parent joint.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Curve paths such as "Body/Tail/Tip" start below the root and must match the joint names
    /// built in Run; rename them together.
    /// </summary>
    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Monster");
        c.AddParameter("Move", AnimatorParameterType.Bool);
        c.AddParameter("NormalAttack", AnimatorParameterType.Bool);
        c.AddParameter("Hit", AnimatorParameterType.Trigger);
        var idle = new AnimationClip("Idle", 2f, loop: true)
            .SetCurve("Body", AnimationProperty.ScaleY, AnimationCurve.Wave(2f, 0.03f, offset: 1f))
            .SetCurve("Body/Head", AnimationProperty.RotationX, AnimationCurve.Wave(2f, 4f, phase: 0.25f))
            .SetCurve("Body/Tail", AnimationProperty.RotationY, AnimationCurve.Wave(2f, 10f));
        // Diagonal legs share a phase and the other pair runs half a cycle later, while the body
        // bobs twice per loop, once for each pair.
        var walk = new AnimationClip("Walk", 0.8f, loop: true)
            .SetCurve("Body", AnimationProperty.PositionY, AnimationCurve.Wave(0.8f, 0.05f, cycles: 2))
            .SetCurve("Body/LegFL", AnimationProperty.RotationX, AnimationCurve.Wave(0.8f, 30f))
            .SetCurve("Body/LegBR", AnimationProperty.RotationX, AnimationCurve.Wave(0.8f, 30f))
            .SetCurve("Body/LegFR", AnimationProperty.RotationX, AnimationCurve.Wave(0.8f, 30f, phase: 0.5f))
            .SetCurve("Body/LegBL", AnimationProperty.RotationX, AnimationCurve.Wave(0.8f, 30f, phase: 0.5f))
            .SetCurve("Body/Tail", AnimationProperty.RotationY, AnimationCurve.Wave(0.8f, 15f))
            .SetCurve("Body/Tail/Tip", AnimationProperty.RotationY, AnimationCurve.Wave(0.8f, 20f, phase: 0.2f))
            .AddEvent(0.2f, "StepL");
        // Loops for as long as NormalAttack stays true; the two events bracket the strike's peak
        // at 0.45 s.
        var attack = new AnimationClip("Attack", 0.9f, loop: true)
            .SetCurve("Body", AnimationProperty.RotationX, AnimationCurve.Smooth((0, 0), (0.3f, -15), (0.45f, 20), (0.9f, 0)))
            .SetCurve("Body/Head", AnimationProperty.RotationX, AnimationCurve.Smooth((0, 0), (0.3f, -20), (0.45f, 25), (0.9f, 0)))
            .SetCurve("Body/Head/Jaw", AnimationProperty.RotationX, AnimationCurve.Smooth((0, 0), (0.35f, 30), (0.5f, 0)))
            .AddEvent(0.35f, "AttackStart").AddEvent(0.55f, "AttackEnd");
        var hit = new AnimationClip("Hit", 0.4f)
            .SetCurve("Body", AnimationProperty.RotationX, AnimationCurve.Smooth((0, 0), (0.1f, -12), (0.4f, 0)))
            .SetCurve("Body", AnimationProperty.ScaleX, AnimationCurve.Smooth((0, 1), (0.1f, 1.1f), (0.4f, 1)));
        var sIdle = c.AddState("Idle", idle);
        var sWalk = c.AddState("Walk", walk);
        var sAttack = c.AddState("Attack", attack);
        var sHit = c.AddState("Hit", hit);
        sIdle.AddTransition(sWalk).When("Move", true).Blend(0.15f);
        sWalk.AddTransition(sIdle).When("Move", false).Blend(0.15f);
        sIdle.AddTransition(sAttack).When("NormalAttack", true).Blend(0.1f);
        sWalk.AddTransition(sAttack).When("NormalAttack", true).Blend(0.1f);
        sAttack.AddTransition(sIdle).When("NormalAttack", false).Blend(0.1f);
        c.AddAnyStateTransition(sHit).OnTrigger("Hit").Blend(0.05f);
        // Needs no parameter, so the hit state always finds its way back to idle by time alone.
        sHit.AddTransition(sIdle).AfterExitTime(1f).Blend(0.1f);
        return c;
    }
}
