/*
 * Checks how UIManager shows, hides, updates and looks up panels by name. Build makes a small tree
 * of JournalUI elements that write their callbacks into one shared journal, so the order of calls
 * across panels can be compared as a single list. Tests call the manager directly and then check
 * the journal, each panel's status and the stack. A GameTestHost has to exist before Build, as
 * scene objects are created in its loop.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Tests.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests;

public class UiManagerTests
{
    /// <summary>
    /// Makes one element per tuple and returns the manager, the shared journal and the elements by
    /// name. Names must differ within one call, because a repeated name would overwrite the earlier
    /// map entry.
    /// </summary>
    private static (UIManager Manager, List<string> Journal, Dictionary<string, JournalUI> Ui) Build(
        params (string Name, UIShowType Type, bool Stacked)[] elements)
    {
        var journal = new List<string>();
        var root = new SceneObject("UIManager");
        // UIRoot must be the first child: the elements are hung under GetChild(0), and the manager
        // is expected to report that same object as its UIRoot.
        new SceneObject("UIRoot").Transform.SetParent(root.Transform, false);
        var map = new Dictionary<string, JournalUI>();
        var list = new List<UIBase>();
        foreach (var (name, type, stacked) in elements)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(root.Transform.GetChild(0), false);
            var ui = obj.AddComponent<JournalUI>(u =>
            {
                u.UiName = name;
                u.ShowType = type;
                u.Stacked = stacked;
                u.Journal = journal;
            });
            map[name] = ui;
            list.Add(ui);
        }
        // The manager is added last, when the list it receives already holds the finished
        // elements.
        var manager = root.AddComponent<UIManager>(m => m.UIList = list);
        return (manager, journal, map);
    }

    [Fact]
    public void StackedPanelsPauseTheOneBelowAndResumeItWhenHidden()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (m, journal, ui) = Build(("HomePanel", UIShowType.Normal, true), ("SettingPanel", UIShowType.Normal, true));

        m.ShowUI("HomePanel", [1]);
        m.ShowUI("SettingPanel", []);
        m.HideUI("SettingPanel");

        // The covered panel is told first in both directions: it pauses before the new one enters
        // and resumes before the top one leaves. Hiding a Normal panel calls pause, not exit.
        Assert.Equal(new[] { "HomePanel.enter", "HomePanel.pause", "SettingPanel.enter", "HomePanel.resume", "SettingPanel.pause" }, journal);
        Assert.Equal(UIStatus.Show, ui["HomePanel"].CurrentStatus);
        Assert.Equal(UIStatus.Hide, ui["SettingPanel"].CurrentStatus);
        Assert.Equal(new UIBase[] { ui["HomePanel"] }, m.Stack);
        Assert.Same(m.UIRoot, m.Transform.GetChild(0).SceneObject);
    }

    /// <summary>
    /// Normal keeps its state over a hide, so the second show resumes it and passes the new
    /// arguments through update. PopUp exits and enters afresh. Fixed ignores the hide, so the
    /// later show finds it still shown.
    /// </summary>
    [Theory]
    // show type, what a hide and a second show with arguments call
    [InlineData(UIShowType.Normal, "P.enter,P.pause,P.resume,P.update")]
    [InlineData(UIShowType.PopUp, "P.enter,P.exit,P.enter")]
    [InlineData(UIShowType.Fixed, "P.enter")]
    public void HideThenShowFollowsTheShowType(UIShowType type, string expected)
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (m, journal, ui) = Build(("P", type, false));

        m.ShowUI("P", ["first"]);
        m.ShowUI("P", ["twice"]);          // already shown: nothing
        m.HideUI("P");
        m.ShowUI("P", ["again"]);

        Assert.Equal(expected, string.Join(",", journal));
        Assert.Equal(UIStatus.Show, ui["P"].CurrentStatus);
        // A Fixed panel got just its first enter, so its arguments are still "first".
        if (type != UIShowType.Fixed) Assert.Equal("again", ui["P"].LastArgs![0]);
    }

    [Fact]
    public void ExitReentersUpdateReachesAnyStatusAndUnknownNamesLogOnlyForShowAndUpdate()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false).ExpectError("ShowUI Nope 不存在！");
        using var log = new LogCapture();
        var (m, journal, ui) = Build(("A", UIShowType.Normal, true));

        m.UpdateUI("A", ["before"]);       // never shown: still refreshed
        m.ShowUI("A", []);
        m.ExitUI("A");
        // After ExitUI a Normal panel enters again; resume is for one that was merely hidden.
        m.ShowUI("A", []);
        m.ShowUI("Nope", []);
        m.UpdateUI("Nope", []);
        m.HideUI("Nope");
        m.ExitUI("Nope");

        Assert.Equal(new[] { "A.update", "A.enter", "A.exit", "A.enter" }, journal);
        // UpdateUI logs the same "ShowUI" text as ShowUI, hence two matches. The total of two
        // errors below shows that HideUI and ExitUI pass over an unknown name silently.
        Assert.Equal(2, log.Count("ShowUI Nope 不存在！"));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Equal(new UIBase[] { ui["A"] }, m.Stack);
    }

    [Fact]
    public void AStackedPanelHiddenBelowTheTopStaysOnTheStackAndIsResumedLater()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (m, journal, ui) = Build(("A", UIShowType.Normal, true), ("B", UIShowType.Normal, true));

        m.ShowUI("A", []);
        m.ShowUI("B", []);
        m.HideUI("A");                      // not on top: status and pause only
        journal.Clear();
        // With B gone, A is on top and gets its resume, yet its status stays Hide from the earlier
        // call. A resume therefore does not prove that a panel is shown.
        m.HideUI("B");

        Assert.Equal(new[] { "A.resume", "B.pause" }, journal);
        Assert.Equal(UIStatus.Hide, ui["A"].CurrentStatus);
        Assert.Equal(new UIBase[] { ui["A"] }, m.Stack);
    }

    [Fact]
    public void FirstRegistrationOfANameWinsAndUnregisteredNamesComeFromUiTemplates()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        var (m, _, ui) = Build(("A", UIShowType.Normal, false));
        var other = new SceneObject("A2").AddComponent<JournalUI>(u => u.UiName = "A");
        // A second element named "A" must not replace the one registered from the list.
        m.AddUIBase(other);
        Templates.Register("/UI/Late", () =>
        {
            var t = new SceneObject("Late");
            new SceneObject("Inner").Transform.SetParent(t.Transform, false);
            // The component sits on a child of the template, so the lookup has to search below the
            // template's root object.
            t.Transform.GetChild(0).SceneObject.AddComponent<JournalUI>(u => u.UiName = "Late");
            return t;
        });

        var late = m.GetUIBase("Late");

        Assert.Same(ui["A"], m.GetUIBase("A"));
        Assert.NotNull(late);
        Assert.True(late!.Transform.IsChildOf(m.UIRoot!.Transform));
        // The second lookup returns the first instance, so the template is instantiated once.
        Assert.Same(late, m.GetUIBase("Late"));
        Assert.Null(m.GetUIBase("Missing"));
    }
}
