/*
 * Checks Timer and TimerSave by stepping a GameTestHost with chosen frame lengths and comparing
 * what the callbacks recorded. The usual frame length is 0.25 s, which a float holds exactly, so
 * accumulated times can be compared for equality. Timers from the plain factory methods advance
 * through the LogicNodeMgr root, while the async ones run on a TaskHost component and do not
 * create the root. The host has to exist before a timer is made, because its steps are what move
 * time forward.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Tests.Core;

public class TimerTests
{
    /// <summary>
    /// A timer fires on the first frame whose accumulated time is greater than the duration, not
    /// equal to it. In the second row 0.4, 0.8, 1.2 passes 1 on frame 3 and counting restarts at
    /// zero, giving 3, 6, 9. If the excess were carried over, the total of 3.2 s would bring the
    /// third firing forward to frame 8.
    /// </summary>
    public static TheoryData<float, float, TimerType, int, int[]> FiringCases => new()
    {
        // duration, frame delta, type, frames stepped, frames on which the callback runs
        { 0.5f, 0.25f, TimerType.Once, 6, [3] },     // reached on the 2nd frame, passed (strictly) on the 3rd
        { 1f, 0.4f, TimerType.Loop, 9, [3, 6, 9] },  // 1.2 s, then 2.4 s: the 0.2 s excess is dropped
        { 1f, 0.4f, TimerType.LoopStop, 9, [3] },
        { 0f, 1f / 60f, TimerType.Once, 3, [1] },    // zero duration fires on the first advancing frame
    };

    [Theory]
    [MemberData(nameof(FiringCases))]
    public void Delay_timer_fires_when_the_accumulated_time_passes_the_duration(float duration, float dt, TimerType type, int frames, int[] expected)
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var fired = new List<int>();
        // Storing the frame number of each call lets one comparison catch a missing, an extra and
        // a late firing.
        var timer = Timer.DelayTimer(duration, () => fired.Add(Time.FrameCount), type, true);
        Assert.NotNull(timer);

        host.StepFrames(frames, dt);

        Assert.Equal(expected, fired);
    }

    [Fact]
    public void A_timer_cancelled_earlier_in_the_frame_by_another_logic_never_fires_and_stays_cancelled()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var fired = new List<string>();
        // Declared ahead of the first timer because that timer's callback captures it. The
        // callback reads it on frame 3, when 0.75 s passes 0.5 s, long after the assignment below.
        Timer? second = null;
        // both are due on the same frame; the first (earlier in the root's order) cancels the second
        Timer.DelayTimer(0.5f, () => { fired.Add("first"); second!.Cancel(); }, TimerType.Once, true);
        second = Timer.DelayTimer(0.5f, () => fired.Add("second"), TimerType.Loop, true)!;

        host.StepFrames(6, 0.25f);
        // Neither Reset nor Resume may revive a cancelled timer. The second timer is a Loop, so if
        // it did run again, the six frames that follow would record a firing.
        second.Reset();
        second.Resume();
        host.StepFrames(6, 0.25f);

        Assert.Equal(["first"], fired);
        Assert.False(second.IsAccuming);
    }

    [Fact]
    public void Progress_rises_to_a_final_one_and_a_once_timer_without_delay_callback_cancels_itself()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var progress = new List<float>();
        var timer = Timer.ProgressTimer(1f, p => progress.Add(p), null, TimerType.Once, true)!;

        host.StepFrames(6, 0.25f);
        // Four frames reach exactly 1 s, but finishing needs more than the duration, so a fifth
        // frame reports once more, capped at 1. The sixth frame adds nothing because the timer has
        // cancelled itself by then.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f], progress);
        Assert.False(timer.IsAccuming);
        Assert.Equal(1f, timer.Accum);

        // Cancelled for good: Reset does not bring it back.
        timer.Reset();
        host.StepFrames(3, 0.25f);
        Assert.Equal(5, progress.Count);
    }

    [Fact]
    public void Progress_timers_advance_before_the_other_logics_of_the_frame()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        // The logic is attached before the progress timer and still runs after it, so the order
        // does not come from the order of attaching.
        LogicNodeMgr.Instance.AttachLogic(new JournalLogic("logic", journal), LogicType.Frame, 0);
        Timer.DelayTimer(10f, () => { }, TimerType.Once, true);
        Timer.ProgressTimer(10f, _ => journal.Add("progress"), null, TimerType.Once, true);

        host.Step();

        Assert.Equal(["progress", "logic:update@1"], journal);
    }

    [Fact]
    public void Pause_resume_reset_and_rest_time()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        // Both callbacks add to one counter with different weights: ones count firings of once,
        // hundreds count firings of stop. So 101 means one firing of each.
        int fired = 0;
        var once = Timer.DelayTimer(1f, () => fired++, TimerType.Once, true)!;
        var stop = Timer.DelayTimer(0.5f, () => fired += 100, TimerType.LoopStop, true)!;
        host.Step(0.25f);
        Assert.Equal(0.75f, once.GetCurRestTime());

        // A paused timer reports a rest time of 0 instead of the 0.75 s really left, while Accum
        // keeps its 0.25 s. Code that needs the remaining time during a pause has to work it out
        // from Accum and Duration.
        once.Pause();
        host.Step(0.25f);
        Assert.Equal(0f, once.GetCurRestTime());
        Assert.Equal(0.25f, once.Accum);
        once.Resume();
        host.StepFrames(4, 0.25f); // 0.5, 0.75, 1.0, 1.25 -> fires
        Assert.Equal(101, fired);
        // The fourth frame brought the sum to 1.25 s, yet Accum is held at the duration once the
        // timer has fired.
        Assert.Equal(1f, once.Accum);

        once.Resume(); // finished: accumulated time equals the duration
        Assert.False(once.IsAccuming);

        // The LoopStop timer fired on frame 3 and waits at zero until resumed.
        Assert.False(stop.IsAccuming);
        Assert.Equal(0f, stop.Accum);
        stop.Resume();
        // Counting starts again from zero: 0.25, 0.5, 0.75 passes 0.5 on the third frame and adds
        // another 100.
        host.StepFrames(3, 0.25f);
        Assert.Equal(201, fired);

        // Reset takes a new duration and restarts the waiting timer without a Resume, so a single
        // 0.25 s frame passes 0.2 s.
        stop.Reset(0.2f);
        host.Step(0.25f);
        Assert.Equal(301, fired);
        stop.UpdateTime(5f);
        Assert.Equal(5f, stop.Duration);
        Assert.Equal(0f, stop.Accum);
    }

    [Fact]
    public void A_timer_created_in_a_callback_first_advances_in_the_next_frame()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var progress = new List<(int Frame, float P)>();
        // The outer timer has zero duration and fires on frame 1, which is when the inner one is
        // made. The single entry for frame 2 shows that the inner timer skipped the rest of frame
        // 1.
        Timer.DelayTimer(0f, () => Timer.ProgressTimer(1f, p => progress.Add((Time.FrameCount, p)), null, TimerType.Once, true), TimerType.Once, true);

        host.StepFrames(2, 0.25f);

        Assert.Equal([(2, 0.25f)], progress);
    }

    [Fact]
    public void Missing_callbacks_are_logged_and_give_no_timer()
    {
        // Both messages are declared to the host as expected, because this test provokes them on
        // purpose.
        using var host = new GameTestHost(seed: 12345, content: false).ExpectError("Timer::DelayTimer-> delayCallBack is Null").ExpectError("Timer::ProgressTimer-> progressCallBack is Null");
        using var log = new LogCapture();
        var taskHost = new SceneObject("host").AddComponent<TaskHost>();

        Assert.Null(Timer.DelayTimer(1f, null, TimerType.Once, true));
        Assert.Null(Timer.DelayTimerAsync(taskHost, 1f, null, TimerType.Once, true));
        // A delay callback does not make up for a missing progress callback; the progress
        // factories still refuse.
        Assert.Null(Timer.ProgressTimer(1f, null, () => { }, TimerType.Once, true));
        Assert.Null(Timer.ProgressTimerAsync(taskHost, 1f, null, () => { }, TimerType.Once, true));

        // Two of each message: one from the plain factory and one from its async twin.
        Assert.Equal(2, log.Count("Timer::DelayTimer-> delayCallBack is Null"));
        Assert.Equal(2, log.Count("Timer::ProgressTimer-> progressCallBack is Null"));
    }

    [Fact]
    public void Async_timer_advances_in_the_frame_of_creation_and_stops_with_cancel_or_its_host()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var taskHost = new SceneObject("host").AddComponent<TaskHost>();
        // Passes one frame of 0.25 s first; the async timer below advances by that amount as soon
        // as it is created.
        host.Step(0.25f);

        var progress = new List<float>();
        var timer = Timer.ProgressTimerAsync(taskHost, 1f, p => progress.Add(p), null, TimerType.Loop, true)!;
        Assert.Equal([0.25f], progress); // first advance inside the factory call
        Assert.True(timer.IsAsync);
        Assert.False(LogicNodeMgr.IsInitialized); // not on the root

        host.StepFrames(2, 0.25f);
        Assert.Equal([0.25f, 0.5f, 0.75f], progress);
        timer.Cancel();
        host.StepFrames(2, 0.25f);
        Assert.Equal(3, progress.Count);

        int fired = 0;
        Timer.DelayTimerAsync(taskHost, 0.5f, () => fired++, TimerType.Loop, true);
        host.StepFrames(2, 0.25f); // 0.25 at creation, 0.5, 0.75 -> fired once
        Assert.Equal(1, fired);
        // Deactivating the host object ends the timer as well. A Loop of 0.5 s would otherwise
        // fire again within the eight frames that follow.
        taskHost.SceneObject.SetActive(false);
        host.StepFrames(8, 0.25f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Timers_freeze_while_the_root_is_disabled()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var timer = Timer.DelayTimer(1f, () => { }, TimerType.Once, true)!;
        host.Step(0.25f);
        // Four frames, worth 1 s, pass while the root is disabled, and Accum must still show the
        // 0.25 s from the step before.
        LogicNodeMgr.Instance.Enabled = false;
        host.StepFrames(4, 0.25f);
        Assert.Equal(0.25f, timer.Accum);
    }

    [Fact]
    public void Cancel_after_the_root_is_gone_does_nothing()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var timer = Timer.DelayTimer(1f, () => { }, TimerType.Once, true)!;
        SceneObject.Destroy(LogicNodeMgr.Instance.SceneObject);
        host.Step();

        // Cancel must neither throw nor bring a new root into being, which the check below
        // confirms.
        timer.Cancel();

        Assert.False(LogicNodeMgr.IsInitialized);
    }

    [Fact]
    public void TimerSave_writes_rest_times_every_second_under_the_given_keys()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        // Getting the instance before making the other timers puts the save timer first in the
        // root's order, and the expected rest times depend on that.
        var save = TimerSave.Instance;
        Assert.Equal("TimerSave", save.SceneObject.Name);
        var running = Timer.DelayTimer(10f, () => { }, TimerType.Once, true)!;
        var paused = Timer.DelayTimer(10f, () => { }, TimerType.Once, false)!;
        var replaced = Timer.DelayTimer(3f, () => { }, TimerType.Once, true)!;
        save.AddSaveTimer("AutoChangScene", running);
        save.AddSaveTimer("specialtime", paused);
        save.AddSaveTimer("skillPrepareDelay", replaced);
        save.AddSaveTimer("skillPrepareDelay", running); // the second registration replaces the first

        // The save timer fires at 1.25 s; it was attached first, so it saves before the others advance that frame.
        host.StepFrames(5, 0.25f);
        Assert.Equal(9f, Settings.GetFloat("AutoChangScene", -1f));
        Assert.Equal(0f, Settings.GetFloat("specialtime", -1f)); // paused: 0
        // The value comes from running, which has advanced four frames: 10 - 1 = 9. The replaced 3
        // s timer would have given 2.
        Assert.Equal(9f, Settings.GetFloat("skillPrepareDelay", -1f));

        save.RemoveSaveTimer("AutoChangScene");
        host.StepFrames(5, 0.25f); // next save at 2.5 s
        Assert.Equal(9f, Settings.GetFloat("AutoChangScene", -1f)); // the last value stays
        // At the save on the tenth frame running has advanced nine times, so 10 - 2.25 = 7.75.
        Assert.Equal(7.75f, Settings.GetFloat("skillPrepareDelay", -1f));

        // A registration still waiting is dropped by RemoveSaveTimer too.
        save.AddSaveTimer("late", running);
        save.RemoveSaveTimer("late");
        host.StepFrames(5, 0.25f);
        Assert.False(Settings.HasKey("late"));

        // Destroyed: it stops saving.
        SceneObject.Destroy(save.SceneObject);
        host.Step(0.25f);
        Assert.False(TimerSave.IsInitialized);
        float last = Settings.GetFloat("skillPrepareDelay", -1f);
        // Eight frames cover 2 s, more than one save period. As running keeps counting, a
        // surviving save timer would have changed the stored value.
        host.StepFrames(8, 0.25f);
        Assert.Equal(last, Settings.GetFloat("skillPrepareDelay", -1f));
    }
}
