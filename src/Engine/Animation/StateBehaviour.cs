namespace KaijuCity.Engine.Animation;

/// <summary>
/// Logic attached to a controller state. Each animator playing the controller works on its own copy (made from
/// the one attached, fields copied), so fields may hold per-animator state. Called from the animator's update
/// in the AfterFrame phase: enter when a transition into the state starts, update once per animator update
/// while it is the state played toward, exit when the state stops being played (the end of the cross-fade out
/// of it, or at once for a switch without blend).
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>The state was entered.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }

    /// <summary>Once per animator update while the state plays.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }

    /// <summary>The state was left.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }

    internal StateBehaviour CloneForAnimator() => (StateBehaviour)MemberwiseClone();
}
