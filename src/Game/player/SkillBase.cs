using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Player;

/// <summary>
/// A timed skill: once released it runs for a duration, calls back on its first frame, at set delays and at its end,
/// and reports the targets inside its volume while it runs. Advances once per frame.
/// </summary>
public class SkillBase : Behaviour
{
    /// <summary>A callback at a set time after the release; cleared once called.</summary>
    [Serializable]
    public sealed class DelayCallBack
    {
        /// <summary>Seconds after the release.</summary>
        public float delay;

        /// <summary>Called once when <see cref="delay"/> is passed; then cleared.</summary>
        public CallBack? callBack;

        /// <summary>Makes an entry.</summary>
        public DelayCallBack()
        {
        }

        /// <summary>Makes an entry of <paramref name="delay"/> seconds.</summary>
        public DelayCallBack(float delay, CallBack? callBack)
        {
            this.delay = delay;
            this.callBack = callBack;
        }
    }

    /// <summary>The skill is running.</summary>
    public bool isRelease;

    /// <summary>Last result of <see cref="HitTargets"/>.</summary>
    [NonCopied] public List<SceneObject> hitTargetList = [];

    /// <summary>Called once on the first frame of a release.</summary>
    [NonCopied] public CallBack? startCallBack;

    /// <summary>Called once when the duration is exceeded.</summary>
    [NonCopied] public CallBack? endCallBack;

    /// <summary>Callbacks at set delays.</summary>
    [NonCopied] public DelayCallBack[]? delayCallBacks;

    /// <summary>Seconds since the release.</summary>
    public float skillTimer;

    /// <summary>Length of the release, seconds.</summary>
    public float skillDuration;

    /// <summary>Called every frame while running.</summary>
    [NonCopied] public CallBack? updataCallBack;

    /// <summary>
    /// Starts the skill for <paramref name="duration"/> seconds. Refused with an error line while a release runs.
    /// </summary>
    public virtual void ReleaseSkill(float duration, CallBack? startCallBack, CallBack? endCallBack, DelayCallBack[]? delayCallBacks)
    {
        if (isRelease)
        {
            Log.Error("技能释放中，请先停止上一个技能!");
            return;
        }
        skillDuration = duration;
        this.startCallBack = startCallBack;
        this.endCallBack = endCallBack;
        this.delayCallBacks = delayCallBacks;
        isRelease = true;
        skillTimer = 0f;
    }

    /// <summary>Stops a running release (no end callback).</summary>
    public virtual void StopSkill() => isRelease = false;

    /// <summary>Whether a release runs.</summary>
    public virtual bool IsSkillRelease() => isRelease;

    /// <summary>The targets of the last query; the concrete skills query their volume on each call.</summary>
    public virtual List<SceneObject> HitTargets() => hitTargetList;

    /// <inheritdoc />
    protected override void OnFrame() => StepSkill(Time.DeltaTime);

    /// <summary>One frame of a running release.</summary>
    protected void StepSkill(float deltaTime)
    {
        if (!isRelease)
        {
            return;
        }
        updataCallBack?.Invoke();
        var start = startCallBack;
        startCallBack = null;
        start?.Invoke();
        skillTimer += deltaTime;
        if (skillTimer > skillDuration)
        {
            isRelease = false;
            skillTimer = 0f;
            var end = endCallBack;
            endCallBack = null;
            end?.Invoke();
        }
        var delays = delayCallBacks;
        if (delays == null)
        {
            return;
        }
        for (int i = 0; i < delays.Length; i++)
        {
            var entry = delays[i];
            if (entry?.callBack != null && skillTimer > entry.delay)
            {
                var cb = entry.callBack;
                entry.callBack = null;
                cb.Invoke();
            }
        }
    }
}
