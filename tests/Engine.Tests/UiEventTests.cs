/*
 * Covers how UiEvent treats listeners during an invoke and when a control is copied. The test
 * class is built anew for each test, so its constructor and Dispose bracket every one: they
 * silence the static log's stderr output, then put the earlier setting back and dispose the host.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;

namespace KaijuCity.Engine.Tests;

public sealed class UiEventTests : IDisposable
{
    private readonly HeadlessHost m_host = new(openStore: false);
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the setting as it was
    /// before being switched off.
    /// </summary>
    private readonly bool m_stderr = Log.WriteToStderr;

    public UiEventTests() => Log.WriteToStderr = false;

    public void Dispose()
    {
        Log.WriteToStderr = m_stderr;
        m_host.Dispose();
    }

    private sealed class Counter : Behaviour
    {
        public int Hits;

        public void Hit() => Hits++;

        public void Add(int n) => Hits += n;
    }

    [Fact]
    public void Changes_made_while_invoking_count_from_the_next_invoke_and_a_throwing_listener_does_not_stop_the_rest()
    {
        var calls = new List<string>();
        var e = new UiEvent<int>();
        void Late(int v) => calls.Add("late" + v);
        void First(int v)
        {
            calls.Add("first" + v);
            // Adding during the invoke must not reach the pass under way: Late is missing from the
            // first result and runs last in the second.
            e.AddListener(Late);
        }
        e.AddListener(First);
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(v => calls.Add("last" + v));
        // The count is static and carries over from earlier errors, so only the difference is
        // checked.
        int errors = Log.ErrorCount;

        e.Invoke(1);
        Assert.Equal(["first1", "last1"], calls);
        Assert.Equal(errors + 1, Log.ErrorCount);

        // This builds a new delegate, which still equals the added one because target and method
        // are the same.
        e.RemoveListener(First);
        calls.Clear();
        e.Invoke(2);
        Assert.Equal(["last2", "late2"], calls);

        e.RemoveAllListeners();
        e.Invoke(3);
        Assert.Equal(0, e.Count);
        Assert.Equal(["last2", "late2"], calls);
    }

    [Fact]
    public void A_copied_control_gets_its_own_lists_calling_the_copies_of_its_listeners()
    {
        var original = new SceneObject("Button");
        var button = original.AddComponent<Button>();
        var toggle = original.AddComponent<Toggle>();
        var counter = original.AddComponent<Counter>();
        button.OnClick.AddListener(counter.Hit);
        toggle.OnValueChanged.AddListener(_ => counter.Add(10));
        m_host.Step();

        var copy = SceneObject.Instantiate(original);
        var copyButton = copy.GetComponent<Button>()!;
        var copyCounter = copy.GetComponent<Counter>()!;
        copyButton.OnClick.Invoke();
        // The copied listener is bound to the copy's own Counter, so the original's stays at 0.
        Assert.Equal(1, copyCounter.Hits);
        Assert.Equal(0, counter.Hits);

        copyButton.OnClick.AddListener(copyCounter.Hit);
        Assert.Equal(2, copyButton.OnClick.Count);
        Assert.Equal(1, button.OnClick.Count);
        Assert.Equal(1, copy.GetComponent<Toggle>()!.OnValueChanged.Count);
    }
}
