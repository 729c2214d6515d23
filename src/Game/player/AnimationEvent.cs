using KaijuCity.Engine.Scene;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

/// <summary>
/// Receiver of animation events on an animated model. The clips call its methods by name at marked times
/// ("AttackStart", "AttackEnd", "Event01", ...); it turns them into callback lists that the kaiju bodies,
/// followers, bosses and enemy kaiju subscribe to. Opening an attack window also shakes the camera.
/// </summary>
public class AnimationEvent : Behaviour
{
    /// <summary>Damage window opened (true) or closed (false).</summary>
    [NonCopied] public CallBack<bool> ValidAtkEvent = new();

    /// <summary>The attack animation ended.</summary>
    [NonCopied] public CallBack AttackEndEvent = new();

    /// <summary>The attack animation started.</summary>
    [NonCopied] public CallBack AttackStartEvent = new();

    /// <summary>The skill animation ended.</summary>
    [NonCopied] public CallBack SkillEndEvent = new();

    /// <summary>The skill animation started.</summary>
    [NonCopied] public CallBack SkillStartEvent = new();

    /// <summary>Generic marked frame 1.</summary>
    [NonCopied] public CallBack animationCallBack01 = new();

    /// <summary>Generic marked frame 2.</summary>
    [NonCopied] public CallBack animationCallBack02 = new();

    /// <summary>An attack animation is playing.</summary>
    public bool AttackPlay;

    /// <summary>A skill animation is playing.</summary>
    public bool SkillPlay;

    /// <summary>Clip event: the damage window opens; then the camera shakes.</summary>
    public void AttackStart()
    {
        ValidAtkEvent.Invoke(true);
        var camera = CameraCenter.Instance;
        if (camera != null && camera.Alive())
        {
            camera.SauroxAtkShake();
        }
    }

    /// <summary>Clip event: the damage window closes; the attack and skill flags clear.</summary>
    public void AttackEnd()
    {
        ValidAtkEvent.Invoke(false);
        AttackPlay = false;
        SkillPlay = false;
    }

    /// <summary>Clip event: an attack animation plays.</summary>
    public void PlayAttack() => AttackPlay = true;

    /// <summary>Clip event: a skill animation plays.</summary>
    public void PlaySkill() => SkillPlay = true;

    /// <summary>Clip event: generic marked frame 1.</summary>
    public void Event01() => animationCallBack01.Invoke();

    /// <summary>Clip event: generic marked frame 2.</summary>
    public void Event02() => animationCallBack02.Invoke();

    /// <summary>Clip event: the attack animation starts.</summary>
    public void AttackAnimationStart() => AttackStartEvent.Invoke();

    /// <summary>Clip event: the attack animation ends.</summary>
    public void AttackAnimationEnd() => AttackEndEvent.Invoke();

    /// <summary>Clip event: the skill animation starts.</summary>
    public void SkillAnimationStart() => SkillStartEvent.Invoke();

    /// <summary>Clip event: the skill animation ends.</summary>
    public void SkillAnimationEnd() => SkillEndEvent.Invoke();
}
