/*
 * Checks the in-game log console: which messages it keeps, which it lists, when an error pops up,
 * and how it lives alongside game loops and scenes. The constructor builds a console from its
 * template and runs one frame; tests then write to the static Log and read the console's
 * collections and widgets. Kept messages and listed lines are separate: filters change the list,
 * not what is kept. Messages logged on the test's own thread arrive at once, so most checks need
 * no frame step.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Content.Panels;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Tests.Util;

public sealed class LogConsoleTests : IDisposable
{
    // the console shows log lines: these tests log errors and warnings on purpose
    private readonly GameTestHost m_host = new GameTestHost(seed: 12345, content: false).AllowErrors().AllowWarnings();
    /// <summary>
    /// Captured before the constructor silences stderr, and written back in Dispose because the
    /// setting is static.
    /// </summary>
    private readonly bool m_stderr = Log.WriteToStderr;
    private readonly LogDisplayMgr m_console;

    public LogConsoleTests()
    {
        Log.WriteToStderr = false;
        // The templates must be registered before Load can find the console's.
        PanelsContent.Register();
        m_console = SceneObject.Instantiate(Templates.Load(LogDisplayMgr.TemplatePath)!).GetComponent<LogDisplayMgr>()!;
        m_host.Step(); // first run: buttons and toggles wired
    }

    public void Dispose()
    {
        Log.WriteToStderr = m_stderr;
        m_host.Dispose();
    }

    /// <summary>The texts of the list's lines, top to bottom.</summary>
    private List<string> ListedTexts()
    {
        var texts = new List<string>();
        var content = m_console.rollItem!.Transform.Parent!;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var item = content.GetChild(i).SceneObject.GetComponent<LogMsgItem>();
            // Lines are recycled rather than destroyed, so children not in use are still there and
            // have to be skipped.
            if (item != null && item.inUse) texts.Add(item.tipLogText!.Value);
        }
        return texts;
    }

    private int LineObjects() => m_console.rollItem!.Transform.Parent!.ChildCount - 1; // the template aside

    [Fact]
    public void Keeps_the_newest_hundred_of_each_type_in_at_most_a_hundred_lines()
    {
        for (int i = 0; i < 150; i++) Log.Info("msg " + i);
        Log.Error("bad 1");
        Log.Error("bad 2");

        var plain = m_console.allLogMsgs.Where(m => m.logType == LogType.Log).Select(m => m.logString).ToList();
        // Of 150 messages the oldest 50 are dropped, leaving 50 to 149.
        Assert.Equal(Enumerable.Range(50, 100).Select(i => "msg " + i), plain);
        Assert.Equal(102, m_console.allLogMsgs.Count); // the cap is per type: both errors stay
        Assert.Equal(100, m_console.logMsgsDic[LogType.Log].Count);

        Assert.Equal(100, m_console.logMsgItems.Count);
        Assert.Equal(100, LineObjects());
        // The list has its own cap of 100 lines across types. The two errors take two places, so
        // plain messages start at 52 although 50 and 51 are still kept.
        var expected = Enumerable.Range(52, 98).Select(i => "Log:msg " + i).Append("Error:bad 1").Append("Error:bad 2");
        Assert.Equal(expected, ListedTexts());
        Assert.False(m_console.rollItem!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_error_pops_up_only_while_the_list_is_closed_and_its_line_opens_the_detail()
    {
        // With the list open the error is already in view, so no pop-up is wanted.
        m_console.ShowRollLog();
        Log.Error("Thing::Do-> while open");
        Assert.False(m_console.popupLog!.ActiveSelf);
        Assert.True(m_console.IsRollLogOpen);

        m_console.rollLogCloseBtn!.Press();
        Log.Warning("Thing::Do-> only a warning");
        Assert.False(m_console.popupLog.ActiveSelf);
        Log.Error("Thing::Do-> while closed");
        Assert.True(m_console.popupLog.ActiveSelf);
        Assert.Equal("Error:Thing::Do-> while closed", m_console.popupItem!.tipLogText!.Value);

        m_console.popupItem.goBtn!.Press();
        Assert.True(m_console.popupPanel!.ActiveSelf);
        // The detail panel gets the same message object, not merely equal text.
        Assert.Same(m_console.popupItem.logMsg, m_console.popupPanelText!.logMsg);
        m_console.popupPanelCloseBtn!.Press();
        Assert.False(m_console.popupPanel.ActiveSelf);

        // Opening the list from the pop-up line takes the line away; its own close button does too.
        m_console.rollLogShowBtn!.Press();
        Assert.False(m_console.popupLog.ActiveSelf);
        m_console.rollLogCloseBtn.Press();
        Log.Error("again");
        Assert.True(m_console.popupLog.ActiveSelf);
        m_console.popupLogCloseBtn!.Press();
        Assert.False(m_console.popupLog.ActiveSelf);

        // A list line shows its message in the detail panel too.
        m_console.ShowRollLog();
        // This warning was logged while the list was closed, so lines are made whether or not the
        // list is visible.
        var line = m_console.logMsgItems.First(l => l.logMsg!.logString == "Thing::Do-> only a warning");
        line.goBtn!.Press();
        Assert.Equal("Warning:Thing::Do-> only a warning", m_console.popupPanelText.tipLogText!.Value);
    }

    [Fact]
    public void Exceptions_are_kept_with_their_trace_but_never_listed_or_popped_up()
    {
        try
        {
            // The exception has to be thrown, since .NET fills in the stack trace on the throw;
            // the trace then names this test method.
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException ex)
        {
            Log.Exception(ex, "Thing::Run");
        }

        var msg = Assert.Single(m_console.allLogMsgs);
        Assert.Equal(LogType.Exception, msg.logType);
        Assert.Equal("Thing::Run-> InvalidOperationException: boom", msg.logString);
        Assert.Contains(nameof(Exceptions_are_kept_with_their_trace_but_never_listed_or_popped_up), msg.stackTrace);
        Assert.Empty(m_console.logMsgItems);
        Assert.False(m_console.popupLog!.ActiveSelf);

        // Asking for the detail panel directly still shows an exception's trace, even though no
        // line leads to it.
        m_console.ShowPopupPanel(msg);
        Assert.Equal(msg.stackTrace, m_console.popupPanelText!.stackTraceText!.Value);
    }

    [Fact]
    public void Turning_the_warning_filter_off_and_on_relists_the_kept_warnings_at_the_end()
    {
        Log.Info("a");
        Log.Warning("w1");
        Log.Info("b");
        Log.Warning("w2");

        m_console.warning!.IsOn = false;
        Assert.False(m_console.isWarning);
        Assert.Equal(["Log:a", "Log:b"], ListedTexts());
        Log.Warning("w3"); // kept, not listed while filtered
        Assert.Equal(["Log:a", "Log:b"], ListedTexts());

        m_console.warning.IsOn = true;
        // The warnings return to their places in order of arrival, including w3, which came in
        // while they were filtered out.
        Assert.Equal(["Log:a", "Warning:w1", "Log:b", "Warning:w2", "Warning:w3"], ListedTexts());
        // The four messages made four lines; w1 and w2 gave theirs up when filtered, and w3 needs
        // a fifth.
        Assert.Equal(5, LineObjects()); // lines taken out by the filter were reused, one more was made
    }

    [Fact]
    public void A_refresh_over_more_than_a_hundred_messages_ends_with_the_newest_hundred_that_pass()
    {
        // This logs 120 warnings and 30 plain messages (i = 0, 4, … 116). The cap per type cuts
        // the warnings to 20 to 119, so 100 + 30 = 130 messages are kept.
        for (int i = 0; i < 120; i++)
        {
            Log.Warning("w" + i);
            if (i % 4 == 0) Log.Info("l" + i);
        }
        m_console.log!.IsOn = false;
        Assert.Equal(Enumerable.Range(20, 100).Select(i => "Warning:w" + i), ListedTexts());

        m_console.log.IsOn = true;
        var passing = m_console.allLogMsgs.Select(LogMsgItem.FormatMessage).ToList();
        Assert.Equal(130, passing.Count);
        // With both types passing, the 30 oldest of the 130 fall off the list.
        Assert.Equal(passing.Skip(30), ListedTexts());
        Assert.Equal(100, LineObjects());
    }

    [Theory]
    [InlineData(LogType.Error, 1f, 0f, 0f)]
    [InlineData(LogType.Assert, 0f, 0f, 1f)]
    [InlineData(LogType.Warning, 0f, 1f, 1f)]
    [InlineData(LogType.Log, 0f, 0f, 0f)]
    [InlineData(LogType.Exception, 0f, 1f, 0f)]
    public void A_line_shows_the_type_name_and_text_in_the_type_colour(LogType type, float r, float g, float b)
    {
        var item = m_console.popupPanelText!;
        item.UpdateMessage(new LogMsg("hello", "", type));
        Assert.Equal(type + ":hello", item.tipLogText!.Value);
        Assert.Equal(new Color(r, g, b, 1f), item.tipLogText.Color);
    }

    [Fact]
    public void Maps_the_engine_levels_onto_the_platform_numbering()
    {
        Assert.Equal(LogType.Log, LogDisplayMgr.ToLogType(LogLevel.Message));
        Assert.Equal(LogType.Warning, LogDisplayMgr.ToLogType(LogLevel.Warning));
        Assert.Equal(LogType.Error, LogDisplayMgr.ToLogType(LogLevel.Error));
        Assert.Equal(LogType.Exception, LogDisplayMgr.ToLogType(LogLevel.Exception));
        // The numeric values are pinned too, so reordering the enum breaks this test. Assert has a
        // number and a colour, though none of the levels above maps to it.
        Assert.Equal([0, 1, 2, 3, 4], new[] { LogType.Error, LogType.Assert, LogType.Warning, LogType.Log, LogType.Exception }.Select(t => (int)t));
    }

    [Fact]
    public void An_inactive_console_hears_nothing_and_other_threads_are_shown_on_the_next_frame()
    {
        m_console.SceneObject.SetActive(false);
        Log.Error("while away");
        m_console.SceneObject.SetActive(true);
        // Messages logged while the console is inactive are lost to it; it does not catch up when
        // switched on again.
        Assert.Empty(m_console.allLogMsgs);

        var worker = new Thread(() => Log.Warning("from a worker"));
        worker.Start();
        // Join makes sure the message was logged before the check, so the empty list shows that it
        // is waiting for the next frame.
        worker.Join();
        Assert.Empty(m_console.allLogMsgs);
        m_host.Step();
        Assert.Equal(["Warning:from a worker"], ListedTexts());
    }

    [Fact]
    public void A_console_of_a_finished_loop_lets_go_of_the_log()
    {
        // Starting another host replaces the running loop while the console of the first still
        // exists; that console must not collect the new loop's messages.
        using (var next = new GameTestHost(seed: 12345, content: false).AllowErrors())
        {
            Log.Error("in another loop");
        }
        Assert.Empty(m_console.allLogMsgs);
    }

    [Fact]
    public void The_list_shows_the_lines_that_fit_and_scrolls_back_to_older_ones()
    {
        m_console.ShowRollLog();
        for (int i = 0; i < 60; i++) Log.Info("m" + i);
        m_host.Step();

        var view = m_console.rollView!;
        int fit = view.VisibleCount;
        // Fewer than 60 lines must fit, or there would be nothing to scroll.
        Assert.InRange(fit, 5, 59);
        var shown = m_console.logMsgItems.Where(l => l.SceneObject.ActiveSelf).Select(l => l.logMsg!.logString).ToList();
        // The list rests at the newest lines: if 20 fit, it shows m40 to m59.
        Assert.Equal(Enumerable.Range(60 - fit, fit).Select(i => "m" + i), shown);

        view.Scroll = 1000f; // clamped to the oldest page
        m_host.Step();
        shown = m_console.logMsgItems.Where(l => l.SceneObject.ActiveSelf).Select(l => l.logMsg!.logString).ToList();
        Assert.Equal(Enumerable.Range(0, fit).Select(i => "m" + i), shown);
        // Scroll counts lines back from the newest. With 20 fitting, 1000 is cut to 40, which
        // brings m0 to the top.
        Assert.Equal(60 - fit, view.Scroll);
    }

    [Fact]
    public void The_game_master_opens_the_running_console_or_a_new_one_that_outlives_scene_loads()
    {
        m_console.SceneObject.SetActive(false);
        // An inactive console is found, switched on and reused rather than replaced by a second
        // one.
        Assert.Same(m_console, LogDisplayMgr.OpenConsole());
        Assert.True(m_console.SceneObject.ActiveSelf);
        Assert.True(m_console.IsRollLogOpen);

        SceneObject.DestroyImmediate(m_console.SceneObject);
        var fresh = LogDisplayMgr.EnsureConsole(); // at start-up: collecting, list closed
        Assert.NotNull(fresh);
        Assert.False(fresh!.IsRollLogOpen);
        Assert.Same(fresh, LogDisplayMgr.OpenConsole());
        Assert.True(fresh.IsRollLogOpen);
        Scenes.Register("Empty", _ => { });
        Scenes.Load("Empty");
        // Frames are run so that the scene change has taken place before the console is checked.
        m_host.StepFrames(2);
        Assert.True(SceneObject.IsAlive(fresh));
        Log.Info("after the load");
        // Surviving the load is not enough: the console must still be listening to the log.
        Assert.Equal("after the load", fresh.allLogMsgs[^1].logString);
    }
}
