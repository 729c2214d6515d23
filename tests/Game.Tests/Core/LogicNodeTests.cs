/*
 * Pins down the calling order and timing of LogicNode and its root, LogicNodeMgr. Most tests
 * attach journal logics or listeners to the root, step a GameTestHost by a known number of frames,
 * and compare the shared journal with an exact list. Entries read name:call@frame for logics and
 * name:key@frame for listeners, so a wrong order, a missing call and a call one frame late all
 * show up. Changes and queued events can wait for a later pass, which is why the number of steps
 * between an action and its check matters.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Tests.Core;

public class LogicNodeTests
{
    /// <summary>
    /// Shows up in the journal as the middle part of a listener's entry, as in l:77@3.
    /// </summary>
    private const uint KeyA = 77;

    [Fact]
    public void Logics_are_called_highest_priority_first_with_ties_in_attach_order_in_every_pass()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        // Attach order a5, b7, c5 differs from the expected order: b7 moves to the front by
        // priority, while a5 and c5 share priority 5 and keep the order in which they were
        // attached.
        root.AttachLogic(new JournalLogic("a5", journal), LogicType.Default, 5);
        root.AttachLogic(new JournalLogic("b7", journal), LogicType.Default, 7);
        root.AttachLogic(new JournalLogic("c5", journal), LogicType.Default, 5);

        host.Step(0.02f); // one physics step, one frame, one late pass

        Assert.Equal(
            ["b7:fixed@1", "a5:fixed@1", "c5:fixed@1",
             "b7:update@1", "a5:update@1", "c5:update@1",
             "b7:late@1", "a5:late@1", "c5:late@1"],
            journal);
    }

    [Theory]
    [InlineData(LogicType.Default, "fixed,update,late")]
    [InlineData(LogicType.Frame, "update")]
    [InlineData(LogicType.FixedStep, "fixed")]
    [InlineData(LogicType.LateFrame, "late")]
    public void The_type_selects_the_calls_and_detach_removes_from_all_of_them(LogicType type, string expected)
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var logic = new JournalLogic("x", journal);
        LogicNodeMgr.Instance.AttachLogic(logic, type, 0);

        host.Step(0.02f);
        // Splitting x:fixed@1 at the colon and the at sign gives x, fixed and 1; index 1 is the
        // name of the call. For Default the joined result is fixed,update,late, which also checks
        // the order of the passes.
        Assert.Equal(expected, string.Join(",", journal.Select(j => j.Split(':', '@')[1])));

        LogicNodeMgr.Instance.DetachLogic(logic);
        // Clearing after the detach leaves room for new entries alone, so the empty journal two
        // frames later proves that no pass still holds the logic.
        journal.Clear();
        host.StepFrames(2, 0.02f);
        Assert.Empty(journal);
    }

    [Fact]
    public void Registration_changes_during_a_walk_take_effect_at_the_next_logic_frame_pass()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        var late = new JournalLogic("late", journal);
        var leaver = new JournalLogic("leaver", journal);
        var starter = new JournalLogic("starter", journal);
        root.AttachLogic(leaver, LogicType.Default, 0);
        // Priority 1 puts starter ahead of leaver in the update pass, so the detach happens before
        // leaver's turn comes. The entry leaver:update@1 then shows that the running walk is not
        // altered.
        root.AttachLogic(starter, LogicType.Frame, 1);
        starter.OnUpdateAction = () =>
        {
            // Limits the change to the first frame; without the test, starter would repeat the
            // attach and the detach in each later frame.
            if (Time.FrameCount == 1)
            {
                root.AttachLogic(late, LogicType.Default, 0);
                root.DetachLogic(leaver);
            }
        };

        host.Step(0.02f);
        // Frame 1: the detached logic still runs this frame; the new one does not.
        Assert.Contains("leaver:update@1", journal);
        Assert.Contains("leaver:late@1", journal);
        // The prefix looks for the logic named late. The entry leaver:late@1 is a late call of
        // another logic and does not match.
        Assert.DoesNotContain(journal, j => j.StartsWith("late:", StringComparison.Ordinal));

        journal.Clear();
        host.Step(0.02f);
        // Frame 2: the physics step runs before the logic-frame pass, so the detached logic still gets it and
        // the new one does not; from the frame pass on, the change has been applied.
        Assert.Equal(["leaver:fixed@2", "starter:update@2", "late:update@2", "late:late@2"], journal);
    }

    [Fact]
    public void A_queued_event_arrives_in_the_logic_frame_pass_two_frames_later_and_an_immediate_one_at_once()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        root.AttachListener(KeyA, new JournalListener("l", 0, journal));
        var poster = new JournalLogic("p", journal);
        poster.OnUpdateAction = () =>
        {
            // One event is posted, in frame 1, so a single l entry is expected and its frame
            // number gives the delay.
            if (Time.FrameCount == 1)
            {
                root.SendEvent(KeyA, null, null);
            }
        };
        root.AttachLogic(poster, LogicType.Frame, 0);

        host.StepFrames(3);

        // Frame 2 passes without a delivery. In frame 3 the event comes before p:update@3, so a
        // frame pass delivers queued events before it calls the logics.
        Assert.Equal(["p:update@1", "p:update@2", "l:77@3", "p:update@3"], journal);

        journal.Clear();
        // No step follows, so the entry must come from inside this call, and the frame number is
        // still 3.
        root.SendEventNow(KeyA, null, null);
        Assert.Equal(["l:77@3"], journal);
    }

    [Fact]
    public void Events_keep_their_order_and_one_posted_by_a_handler_arrives_in_the_next_frame()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        var received = new List<object?>();
        var listener = new JournalListener("l", 0, journal);
        listener.OnEvent = (key, p1, p2) =>
        {
            received.Add(p1);
            // The reply is sent for payload 1 alone; answering each event would keep the queue
            // filled without end.
            if (p1 is 1)
            {
                root.SendEvent(KeyA, 3, null);
            }
        };
        root.AttachListener(KeyA, listener);
        host.Step();
        root.SendEvent(KeyA, 1, true);
        root.SendEvent(KeyA, 2, null);
        root.SendEvent(999, null, null); // nobody listens: dropped quietly

        // Runs frames 2 and 3. The events sent after frame 1 arrive in frame 3, in the order sent,
        // and the handler posts payload 3 during that pass.
        host.StepFrames(2);
        Assert.Equal([1, 2], received);
        // Payload 3 was posted inside frame 3's delivery and arrives in frame 4, one frame later,
        // whereas an event posted from a logic's update takes two.
        host.Step();
        Assert.Equal([1, 2, 3], received);
        // Three idle frames show that a delivered event leaves the queue and is not handed out
        // again.
        host.StepFrames(3);
        Assert.Equal([1, 2, 3], received);
    }

    [Fact]
    public void Listeners_are_called_by_priority_read_once_at_insertion_and_attached_once_per_key()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        var other = new JournalListener("other", 0, journal);
        var manager = new JournalListener("manager", 99, journal);
        var player = new JournalListener("player", 10, journal);
        var other2 = new JournalListener("other2", 0, journal);
        root.AttachListener(KeyA, other);
        root.AttachListener(KeyA, manager);
        root.AttachListener(KeyA, player);
        root.AttachListener(KeyA, other2);
        root.AttachListener(KeyA, manager); // twice: ignored
        root.DetachListener(KeyA, new JournalListener("stranger", 0, journal)); // not attached: ignored

        other2.Priority = 1000; // too late: the priority was read when it was inserted
        var late = new JournalListener("late", 5, journal);
        root.AttachListener(KeyA, late);

        root.SendEventNow(KeyA, null, null);

        // The stored priorities are 99, 10, 5, 0 and 0. The listener late is attached last but
        // goes ahead of the two zeros, which keep their attach order, and the raised value 1000 of
        // other2 has no effect. No frame has run, hence frame 0.
        Assert.Equal(["manager:77@0", "player:77@0", "late:77@0", "other:77@0", "other2:77@0"], journal);
        // Neither the later insertion of another listener nor the delivery asked other2 for its
        // priority again.
        Assert.Equal(1, other2.PriorityReads);
    }

    [Fact]
    public void A_listener_changed_during_a_delivery_pass_changes_from_the_next_logic_frame_pass()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        var first = new JournalListener("first", 1, journal);
        var second = new JournalListener("second", 0, journal);
        var newcomer = new JournalListener("new", 2, journal);
        first.OnEvent = (_, p1, _) =>
        {
            // The change is made while payload 1 is handled, with payload 2 still to come in the
            // same pass.
            if (p1 is 1)
            {
                root.DetachListener(KeyA, second);
                root.AttachListener(KeyA, newcomer);
            }
        };
        root.AttachListener(KeyA, first);
        root.AttachListener(KeyA, second);
        host.Step();
        root.SendEvent(KeyA, 1, null);
        root.SendEvent(KeyA, 2, null);
        host.StepFrames(2); // both delivered in frame 3's pass: the changes wait
        // For payload 2 the detached second is still called and newcomer is not, so the listener
        // list holds for the whole pass and not just for one event.
        Assert.Equal(["first:77@3", "second:77@3", "first:77@3", "second:77@3"], journal);

        journal.Clear();
        root.SendEvent(KeyA, 3, null);
        host.StepFrames(2);
        // Payload 3 is sent after frame 3 and arrives in frame 5. By then second is gone, and
        // newcomer with priority 2 goes before first with priority 1.
        Assert.Equal(["new:77@5", "first:77@5"], journal);
    }

    [Fact]
    public void An_immediate_delivery_outside_a_pass_walks_a_stable_copy_of_the_listeners()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        var a = new JournalListener("a", 3, journal);
        var b = new JournalListener("b", 2, journal);
        var c = new JournalListener("c", 1, journal);
        var d = new JournalListener("d", 9, journal);
        // The first listener called removes itself and the next one, and adds one of higher
        // priority, so a walk over the live list would skip b or bring in d.
        a.OnEvent = (_, _, _) =>
        {
            root.DetachListener(KeyA, a);
            root.DetachListener(KeyA, b);
            root.AttachListener(KeyA, d);
        };
        root.AttachListener(KeyA, a);
        root.AttachListener(KeyA, b);
        root.AttachListener(KeyA, c);

        root.SendEventNow(KeyA, null, null);
        Assert.Equal(["a:77@0", "b:77@0", "c:77@0"], journal);

        journal.Clear();
        root.SendEventNow(KeyA, null, null);
        // No frame has run since, yet the changes hold: outside a pass they are applied straight
        // away and the running delivery alone is shielded from them. d leads with priority 9 and c
        // follows with 1.
        Assert.Equal(["d:77@0", "c:77@0"], journal);
    }

    [Fact]
    public void Disabling_the_root_suspends_calls_and_keeps_queued_events()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        root.AttachLogic(new JournalLogic("x", journal), LogicType.Frame, 0);
        root.AttachListener(KeyA, new JournalListener("l", 0, journal));
        host.Step();
        // Queued after frame 1 and still waiting when the root is disabled on the next line.
        root.SendEvent(KeyA, null, null);
        root.Enabled = false;
        host.StepFrames(5);
        root.SendEventNow(KeyA, null, null);
        // Frames 2 to 6 add nothing, and the immediate event is dropped, not kept: the final list
        // has a single l entry, from the queued event.
        Assert.Equal(["x:update@1"], journal);

        root.Enabled = true;
        host.StepFrames(2);
        // The frame count ran on to 6 while the root was off, so the next update is in frame 7.
        // The queued event arrives in frame 8, the second pass after enabling, so the disabled
        // frames do not count towards its delay.
        Assert.Equal(["x:update@1", "x:update@7", "l:77@8", "x:update@8"], journal);
    }

    [Fact]
    public void After_quit_nothing_is_called_or_delivered()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        root.AttachLogic(new JournalLogic("x", journal), LogicType.Default, 0);
        root.AttachListener(KeyA, new JournalListener("l", 0, journal));
        root.SendEvent(KeyA, null, null);
        host.Step();
        // Drops the calls of the one normal frame, so anything found at the end was made after the
        // quit.
        journal.Clear();

        host.Loop.Quit();
        // Both ways of sending are tried after the quit, with frames in between, so neither a
        // queued nor an immediate delivery can slip through.
        root.SendEvent(KeyA, null, null);
        host.StepFrames(3);
        root.SendEventNow(KeyA, null, null);

        Assert.Empty(journal);
    }

    [Fact]
    public void Bad_requests_are_logged_and_ignored()
    {
        // The expected texts are just the beginnings of the messages. One warning text thus covers
        // both node cases below, the null node and the node attached twice, which end in Null and
        // Exit.
        using var host = new GameTestHost(seed: 12345, content: false).ExpectError("LogicNode, AttachLogic_Now: failed").ExpectWarning("AttachLogicNode_Now -> node is");
        using var log = new LogCapture();
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        var logic = new JournalLogic("x", journal);

        root.AttachLogic(null!, LogicType.Default, 0);
        root.AttachLogicNode(null!);
        root.AttachLogic(logic, LogicType.Frame, 0);
        // The second attach of the same logic asks for another type and priority. It is refused
        // and does not replace the first; a Default logic would have added fixed and late entries
        // in the 0.02 second step.
        root.AttachLogic(logic, LogicType.Default, 3);
        var child = new SceneObject("child").AddComponent<LogicNode>();
        root.AttachLogicNode(child);
        root.AttachLogicNode(child);
        host.Step(0.02f);

        Assert.True(log.Has(LogLevel.Error, "LogicNode, AttachLogic_Now: failed due to logic null."));
        Assert.True(log.Has(LogLevel.Warning, "AttachLogicNode_Now -> node is Null"));
        Assert.True(log.Has(LogLevel.Warning, "AttachLogicNode_Now -> node is Exit"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("LogicNode, AttachLogic_Now", StringComparison.Ordinal) && l.Text.Contains("already", StringComparison.Ordinal));
        Assert.Equal(["x:update@1"], journal); // attached once, as a frame logic
    }

    [Fact]
    public void A_throwing_logic_is_logged_and_the_others_still_run()
    {
        using var host = new GameTestHost(seed: 12345, content: false).ExpectError("JournalLogic::OnUpdate-> InvalidOperationException: boom");
        using var log = new LogCapture();
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        // With priority 1 the throwing logic runs before good, so good:update@1 shows that the
        // walk goes on after the exception. The entry of bad is there too, because JournalLogic
        // writes it before running its action.
        var bad = new JournalLogic("bad", journal) { OnUpdateAction = () => throw new InvalidOperationException("boom") };
        root.AttachLogic(bad, LogicType.Frame, 1);
        root.AttachLogic(new JournalLogic("good", journal), LogicType.Frame, 0);

        host.Step();

        Assert.Equal(["bad:update@1", "good:update@1"], journal);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.StartsWith("JournalLogic::OnUpdate", StringComparison.Ordinal));
    }

    [Fact]
    public void Child_nodes_run_before_the_nodes_own_logics_by_node_priority_and_only_while_active()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var root = LogicNodeMgr.Instance;
        var low = new SceneObject("low").AddComponent<LogicNode>();
        var high = new SceneObject("high").AddComponent<LogicNode>();
        // high is attached after low, so its place at the front must come from this value and not
        // from attach order.
        high.NodePriority = 4;
        // Priority 100 orders this logic among the root's own logics and does not lift it above
        // the child nodes, whose logics have priority 0.
        root.AttachLogic(new JournalLogic("root", journal), LogicType.Frame, 100);
        low.AttachLogic(new JournalLogic("low", journal), LogicType.Frame, 0);
        high.AttachLogic(new JournalLogic("high", journal), LogicType.Frame, 0);
        root.AttachLogicNode(low);
        root.AttachLogicNode(high);
        low.AttachListener(KeyA, new JournalListener("lowL", 0, journal));
        // The same rule for events: lowL with priority 0 on the child is called before rootL with
        // priority 50 on the root.
        root.AttachListener(KeyA, new JournalListener("rootL", 50, journal));

        host.Step();
        root.SendEventNow(KeyA, null, null);
        Assert.Equal(["high:update@1", "low:update@1", "root:update@1", "lowL:77@1", "rootL:77@1"], journal);

        journal.Clear();
        // An inactive node drops out of both the update walk and the event delivery while it stays
        // attached.
        low.SceneObject.SetActive(false);
        host.Step();
        root.SendEventNow(KeyA, null, null);
        Assert.Equal(["high:update@2", "root:update@2", "rootL:77@2"], journal);
    }

    [Fact]
    public void A_node_driven_as_a_logic_walks_its_own_lists_and_applies_changes_at_once()
    {
        using var host = new GameTestHost(seed: 12345, content: false);
        var journal = new List<string>();
        var camera = new SceneObject("camera").AddComponent<LogicNode>();
        // The node is attached as a logic and not with AttachLogicNode, so the root calls it like
        // any other logic and it passes the calls on to its own lists.
        LogicNodeMgr.Instance.AttachLogic(camera, LogicType.Default, 0);
        var inner = new JournalLogic("inner", journal);
        camera.AttachLogic(inner, LogicType.Frame, 0);
        var added = new JournalLogic("added", journal);
        inner.OnUpdateAction = () =>
        {
            if (Time.FrameCount == 1)
            {
                camera.AttachLogic(added, LogicType.LateFrame, 0);
            }
        };

        host.Step(0.02f);

        // The logic added during the update of frame 1 gets its late call in that same frame. On
        // the root, the same change would wait for the next logic-frame pass.
        Assert.Equal(["inner:update@1", "added:late@1"], journal);
    }

    [Fact]
    public void Instance_finds_or_creates_the_root_and_teardown_does_not_create_a_new_one()
    {
        using (var host = new GameTestHost(seed: 12345, content: false))
        {
            Assert.False(LogicNodeMgr.IsInitialized);
            var root = LogicNodeMgr.Instance;
            Assert.True(LogicNodeMgr.IsInitialized);
            Assert.Equal("LogicNodeMgr", root.SceneObject.Name);
            // A second read returns the same root, so the first read created it and stored it.
            Assert.Same(root, LogicNodeMgr.Instance);

            SceneObject.Destroy(root.SceneObject);
            host.Step();
            // IsInitialized and a scene search are used here because reading Instance would create
            // a new root and hide the result.
            Assert.False(LogicNodeMgr.IsInitialized);
            Assert.Null(SceneObject.FindObjectOfType<LogicNodeMgr>(true));
        }

        using (var host = new GameTestHost(seed: 12345, content: false))
        {
            // A root of an earlier loop does not count, and one placed in the scene is found.
            Assert.False(LogicNodeMgr.IsInitialized);
            var placed = new SceneObject("Placed");
            // The placed node is inactive, so this also shows that Instance finds a root on an
            // inactive object and does not create a second one.
            placed.SetActive(false);
            var mgr = placed.AddComponent<LogicNodeMgr>();
            Assert.Same(mgr, LogicNodeMgr.Instance);
        }
    }
}
