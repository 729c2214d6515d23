using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Core;

/// <summary>
/// The game's way of waiting: a count-up of frame time towards a duration, with an optional callback when the
/// duration is passed and an optional progress callback on every advancing frame.
/// <para>
/// Made only through the factories. <see cref="DelayTimer"/> and <see cref="ProgressTimer"/> attach the timer to the
/// root logic node (frame pass, priority 0 and 1), so it advances with the rest of the game logic and freezes while
/// the root is disabled; the asynchronous forms advance in a stepped task of a host behaviour instead.
/// </para>
/// </summary>
public class Timer : ILogic
{
    private float timerDuration;
    private float timerAccum;
    private bool isAccuming;
    private TimerType timerType;
    private DelayCallBack? delayCallBack;
    private ProgressCallBack? progressCallBack;
    private bool isAsync;
    private bool isStartAsync;
    private bool isCancelled;

    private Timer(float duration, DelayCallBack? delayCallBack, ProgressCallBack? progressCallBack, TimerType type, bool isAutoStart)
    {
        timerDuration = duration;
        this.delayCallBack = delayCallBack;
        this.progressCallBack = progressCallBack;
        timerType = type;
        timerAccum = 0f;
        isAccuming = isAutoStart;
    }

    /// <summary>Whether the timer advances.</summary>
    public bool IsAccuming => isAccuming;

    /// <summary>The duration in seconds (change it with <see cref="UpdateTime"/> or <see cref="Reset(float)"/>).</summary>
    public float Duration => timerDuration;

    /// <summary>The seconds accumulated so far.</summary>
    public float Accum => timerAccum;

    /// <summary>What happens when the duration is passed.</summary>
    public TimerType Type => timerType;

    /// <summary>True once the asynchronous stepped task has begun.</summary>
    public bool IsAsync => isAsync;

    // ---------------------------------------------------------------- factories

    /// <summary>A timer on the root's frame pass (priority 0) that calls <paramref name="delayCallBack"/> when the duration is passed; null without a callback.</summary>
    public static Timer? DelayTimer(float duration, DelayCallBack? delayCallBack, TimerType timerType = TimerType.Once, bool isAutoStart = true)
    {
        if (delayCallBack == null)
        {
            Log.Error("Timer::DelayTimer-> delayCallBack is Null");
            return null;
        }
        var timer = new Timer(duration, delayCallBack, null, timerType, isAutoStart);
        LogicNodeMgr.Instance.AttachLogic(timer, LogicType.Frame, 0);
        return timer;
    }

    /// <summary>A timer on the root's frame pass (priority 1, before all other logics) that reports progress every frame; null without a progress callback.</summary>
    public static Timer? ProgressTimer(float duration, ProgressCallBack? progressCallBack, DelayCallBack? delayCallBack, TimerType timerType = TimerType.Once, bool isAutoStart = true)
    {
        if (progressCallBack == null)
        {
            Log.Error("Timer::ProgressTimer-> progressCallBack is Null");
            return null;
        }
        var timer = new Timer(duration, delayCallBack, progressCallBack, timerType, isAutoStart);
        LogicNodeMgr.Instance.AttachLogic(timer, LogicType.Frame, 1);
        return timer;
    }

    /// <summary>A delay timer that advances in a stepped task of <paramref name="host"/>, first in the frame of creation.</summary>
    public static Timer? DelayTimerAsync(Behaviour? host, float duration, DelayCallBack? delayCallBack, TimerType timerType = TimerType.Once, bool isAutoStart = true)
    {
        if (delayCallBack == null)
        {
            Log.Error("Timer::DelayTimer-> delayCallBack is Null");
            return null;
        }
        if (host == null || !host.Alive())
        {
            Log.Error("Timer::DelayTimerAsync-> host is Null");
            return null;
        }
        var timer = new Timer(duration, delayCallBack, null, timerType, isAutoStart);
        timer.StartAsync(host);
        return timer;
    }

    /// <summary>A progress timer that advances in a stepped task of <paramref name="host"/>, first in the frame of creation.</summary>
    public static Timer? ProgressTimerAsync(Behaviour? host, float duration, ProgressCallBack? progressCallBack, DelayCallBack? delayCallBack, TimerType timerType = TimerType.Once, bool isAutoStart = true)
    {
        if (progressCallBack == null)
        {
            Log.Error("Timer::ProgressTimer-> progressCallBack is Null");
            return null;
        }
        if (host == null || !host.Alive())
        {
            Log.Error("Timer::ProgressTimerAsync-> host is Null");
            return null;
        }
        var timer = new Timer(duration, delayCallBack, progressCallBack, timerType, isAutoStart);
        timer.StartAsync(host);
        return timer;
    }

    private void StartAsync(Behaviour host)
    {
        isStartAsync = true;
        host.StartTask(AsyncRoutine());
    }

    private IEnumerator AsyncRoutine()
    {
        isAsync = true;
        while (isStartAsync)
        {
            OnUpdate();
            yield return null;
        }
    }

    // ---------------------------------------------------------------- operations

    /// <summary>Stops advancing; the accumulated time stays.</summary>
    public void Pause() => isAccuming = false;

    /// <summary>Advances again, but only while the duration is greater than the accumulated time.</summary>
    public void Resume()
    {
        if (!isCancelled && timerDuration > timerAccum)
        {
            isAccuming = true;
        }
    }

    /// <summary>Starts again from zero.</summary>
    public void Reset()
    {
        timerAccum = 0f;
        isAccuming = !isCancelled;
    }

    /// <summary>Starts again from zero with a new duration.</summary>
    public void Reset(float duration)
    {
        timerDuration = duration;
        timerAccum = 0f;
        isAccuming = !isCancelled;
    }

    /// <summary>Changes the duration only.</summary>
    public void UpdateTime(float newTime) => timerDuration = newTime;

    /// <summary>
    /// Ends the timer for good: an asynchronous timer's task ends; a root timer leaves the root (if the root still
    /// exists). Create a new timer to wait again.
    /// </summary>
    public void Cancel()
    {
        // leaving the root's list waits for its next pass; until then the flag keeps the timer from advancing (and
        // firing) in the frame another logic cancelled it
        isCancelled = true;
        isAccuming = false;
        if (isAsync || isStartAsync)
        {
            isStartAsync = false;
            return;
        }
        if (LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachLogic(this);
        }
    }

    /// <summary>The seconds left while advancing, else 0.</summary>
    public float GetCurRestTime() => isAccuming ? timerDuration - timerAccum : 0f;

    /// <summary>Advances by the frame's delta time; fires when the accumulated time is strictly past the duration.</summary>
    public void OnUpdate()
    {
        if (!isAccuming || isCancelled)
        {
            return;
        }
        timerAccum += Time.DeltaTime;
        isAccuming = timerAccum <= timerDuration;
        float progress;
        if (timerAccum > timerDuration)
        {
            delayCallBack?.Invoke();
            timerAccum = timerDuration;
            switch (timerType)
            {
                case TimerType.Once:
                    Cancel();
                    break;
                case TimerType.Loop:
                    timerAccum = 0f;
                    isAccuming = true;
                    break;
                case TimerType.LoopStop:
                    timerAccum = 0f;
                    isAccuming = false;
                    break;
            }
            progress = 1f;
        }
        else
        {
            progress = timerAccum / timerDuration;
        }
        progressCallBack?.Invoke(progress);
    }

    public void OnFixedUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }
}
