/*
 * Drives StateMachine through registering, switching, stopping and cancelling, and checks the
 * exact order of its callbacks. JournalState writes each callback as one text line into a list
 * that the states of a test share, so a whole run is compared as one sequence. Refused calls are
 * checked by their return value and, through LogCapture, by the warnings they leave. The last test
 * attaches the machine to LogicNodeMgr and lets GameTestHost step frames, so the forwarding is
 * checked through the root.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Tests.Core;

public class StateMachineTests
{
    /// <summary>
    /// The test owns the list and hands it to several states; one shared list is what makes the
    /// order between two states visible.
    /// </summary>
    private sealed class JournalState : IState
    {
        private readonly int _id;
        private readonly List<string> _journal;

        public JournalState(int id, List<string> journal)
        {
            _id = id;
            _journal = journal;
        }

        public int GetStateID() => _id;

        public void OnEnter(StateMachine stateMachine, IState? prevState, object?[]? paramArray) =>
            _journal.Add($"enter {_id} from {Id(prevState)} {Args(paramArray)}");

        public void OnExit(IState? nextState, object?[]? paramArray) =>
            _journal.Add($"exit {_id} to {Id(nextState)} {Args(paramArray)}");

        public void OnUpdate() => _journal.Add($"update {_id}");

        public void OnFixedUpdate() => _journal.Add($"fixed {_id}");

        public void OnLateUpdate() => _journal.Add($"late {_id}");

        private static string Id(IState? s) => s == null ? "none" : s.GetStateID().ToString();

        /// <summary>
        /// A null array gives "-", which keeps it apart from an array with no elements, whose
        /// joined text is empty.
        /// </summary>
        private static string Args(object?[]? a) => a == null ? "-" : string.Join("|", a);
    }

    [Fact]
    public void Switching_runs_exit_then_the_between_callback_then_enter_with_the_arguments()
    {
        var journal = new List<string>();
        var machine = new StateMachine();
        machine.RegistState(new JournalState(1, journal));
        machine.RegistState(new JournalState(2, journal));
        // On the very first switch there is no state to leave, so from is null and the line reads
        // "none->1".
        machine.BetweenSwitchStateCallBack = (from, to, args) => journal.Add($"between {from?.GetStateID().ToString() ?? "none"}->{to.GetStateID()}");

        Assert.True(machine.SwitchState(1, null));
        // The same arguments reach the exit of state 1 and the enter of state 2, as "5|x" in both
        // lines.
        Assert.True(machine.SwitchState(2, [5, "x"]));
        // Stopping exits state 2 with no next state and adds no "between" line, so the callback
        // belongs to switches only.
        machine.StopState(["bye"]);

        Assert.Equal(
            ["between none->1", "enter 1 from none -",
             "exit 1 to 2 5|x", "between 1->2", "enter 2 from 1 5|x",
             "exit 2 to none bye"],
            journal);
        Assert.Null(machine.GetCurState());
    }

    [Fact]
    public void Refused_switches_leave_the_current_state_alone()
    {
        using var log = new LogCapture();
        var journal = new List<string>();
        var machine = new StateMachine();
        machine.RegistState(new JournalState(1, journal));
        machine.SwitchState(1, null);
        // Drops the lines of the first switch, so the emptiness check below covers the refused
        // calls alone.
        journal.Clear();

        Assert.False(machine.SwitchState(9, null)); // unregistered: silent
        Assert.False(machine.SwitchState(1, null)); // current: warning, no exit, no enter

        Assert.Empty(journal);
        Assert.True(machine.IsInState(1));
        Assert.Equal([(LogLevel.Warning, "StateMachine::SwitchState->iNewStateID 1 == iOldStateID")], log.Lines);
    }

    [Fact]
    public void Registering_and_cancelling_states()
    {
        using var log = new LogCapture();
        var journal = new List<string>();
        var machine = new StateMachine();
        var one = new JournalState(1, journal);

        Assert.True(machine.RegistState(one));
        Assert.False(machine.RegistState(null));
        Assert.False(machine.RegistState(new JournalState(1, journal)));
        Assert.Same(one, machine.GetState(1));
        Assert.Null(machine.GetState(2));

        machine.SwitchState(1, null);
        // State 1 is running, so it cannot be cancelled until StopState has run; id 7 is unknown
        // and is refused without a log line.
        Assert.False(machine.CancelState(1));
        Assert.False(machine.CancelState(7));
        machine.StopState(null);
        Assert.True(machine.CancelState(1));
        Assert.Null(machine.GetState(1));

        Assert.Equal(
            [(LogLevel.Warning, "StateMachine::RegistState->state is null"),
             (LogLevel.Warning, "StateMachine::RegistState->state had exist! state id=1"),
             (LogLevel.Warning, "StateMachine::CancelState->iStateID 1is running ,can not cancel!")],
            log.Lines);
    }

    [Fact]
    public void Attached_to_the_root_it_forwards_the_three_calls_to_the_current_state()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var machine = new StateMachine();
        machine.RegistState(new JournalState(3, journal));
        LogicNodeMgr.Instance.AttachLogic(machine, LogicType.Default, 0);

        host.Step(0.02f); // no current state: nothing
        machine.SwitchState(3, null);
        // Removes "enter 3", leaving just what the next step writes.
        journal.Clear();
        host.Step(0.02f);

        Assert.Equal(["fixed 3", "update 3", "late 3"], journal);
    }
}
