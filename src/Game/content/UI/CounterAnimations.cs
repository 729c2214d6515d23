using KaijuCity.Engine.Animation;

namespace KaijuCity.Game.Content.UI;

/// <summary>
/// The animation controller of the HUD's counters and its two triggers: "Use" (the number bounces when it
/// changes) and "NotEnough" (it shakes its head when the player cannot pay). Both animate only the text's scale
/// and roll, so the counters keep their place in the layout. One shared controller for every counter.
/// </summary>
public static class CounterAnimations
{
    private static AnimatorController? s_controller;

    /// <summary>The shared controller (built on first use).</summary>
    public static AnimatorController Controller => s_controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("HudCounter");
        c.AddParameter("Use", AnimatorParameterType.Trigger);
        c.AddParameter("NotEnough", AnimatorParameterType.Trigger);
        var idle = c.AddState("Idle");

        var bounce = AnimationCurve.Smooth((0f, 1f), (0.08f, 1.35f), (0.2f, 0.92f), (0.32f, 1f));
        var use = new AnimationClip("CounterUse", 0.32f)
            .SetCurve("", AnimationProperty.ScaleX, bounce)
            .SetCurve("", AnimationProperty.ScaleY, bounce);
        var useState = c.AddState("Use", use);

        var wobble = AnimationCurve.Smooth((0f, 0f), (0.06f, 14f), (0.14f, -12f), (0.22f, 9f), (0.3f, -5f), (0.4f, 0f));
        var swell = AnimationCurve.Smooth((0f, 1f), (0.1f, 1.15f), (0.4f, 1f));
        var notEnough = new AnimationClip("CounterNotEnough", 0.4f)
            .SetCurve("", AnimationProperty.RotationZ, wobble)
            .SetCurve("", AnimationProperty.ScaleX, swell)
            .SetCurve("", AnimationProperty.ScaleY, swell);
        var notEnoughState = c.AddState("NotEnough", notEnough);

        var toUse = c.AddAnyStateTransition(useState).OnTrigger("Use").Blend(0f);
        toUse.CanTransitionToSelf = true;
        var toNotEnough = c.AddAnyStateTransition(notEnoughState).OnTrigger("NotEnough").Blend(0f);
        toNotEnough.CanTransitionToSelf = true;
        useState.AddTransition(idle).AfterExitTime(1f).Blend(0f);
        notEnoughState.AddTransition(idle).AfterExitTime(1f).Blend(0f);
        c.DefaultState = idle;
        return c;
    }
}
