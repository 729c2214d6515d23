/*
 * Records what the engine and the game's logic and event system do, so that tests can compare it
 * with an expected list. JournalLogic and JournalListener append to a list that the test owns and
 * can share among them, so one list shows the order of calls across objects, with the frame number
 * in each entry. LogCapture does the same for log lines, from its construction until Dispose.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.Tests.Core;

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    /// <summary>
    /// Log.Logged is static, so a capture that is not disposed stays subscribed and goes on
    /// collecting lines from later tests.
    /// </summary>
    public LogCapture() => Log.Logged += OnLogged;

    private void OnLogged(LogLevel level, string text) => Lines.Add((level, text));

    /// <summary>
    /// Tuples compare by value: level and whole text must both match, so a partial message is not
    /// found.
    /// </summary>
    public bool Has(LogLevel level, string text) => Lines.Contains((level, text));

    public int Count(string text) => Lines.Count(l => l.Text == text);

    public void Dispose() => Log.Logged -= OnLogged;
}

/// <summary>A logic that writes "name:call@frame" into a shared journal and can run an action on each call.</summary>
internal sealed class JournalLogic : ILogic
{
    private readonly string _name;
    private readonly List<string> _journal;

    public JournalLogic(string name, List<string> journal)
    {
        _name = name;
        _journal = journal;
    }

    public Action? OnUpdateAction { get; set; }

    public void OnFixedUpdate() => _journal.Add($"{_name}:fixed@{Time.FrameCount}");

    public void OnUpdate()
    {
        // The entry is written before the action runs, so a call whose action throws still shows
        // in the journal.
        _journal.Add($"{_name}:update@{Time.FrameCount}");
        OnUpdateAction?.Invoke();
    }

    public void OnLateUpdate() => _journal.Add($"{_name}:late@{Time.FrameCount}");
}

/// <summary>A listener with a fixed priority that writes "name:key@frame" into a shared journal.</summary>
internal sealed class JournalListener : IEventListener
{
    private readonly string _name;
    private readonly List<string> _journal;

    public JournalListener(string name, int priority, List<string> journal)
    {
        _name = name;
        Priority = priority;
        _journal = journal;
    }

    public int Priority { get; set; }

    public Action<uint, object?, object?>? OnEvent { get; set; }

    /// <summary>
    /// Counts the calls to GetListenerPriority, which lets a test tell a stored priority from one
    /// that is asked for again.
    /// </summary>
    public int PriorityReads { get; private set; }

    public bool HandleEvent(uint key, object? param1, object? param2)
    {
        _journal.Add($"{_name}:{key}@{Time.FrameCount}");
        OnEvent?.Invoke(key, param1, param2);
        return true;
    }

    public int GetListenerPriority(uint eventKey)
    {
        PriorityReads++;
        return Priority;
    }
}

/// <summary>A plain behaviour to host stepped tasks.</summary>
internal sealed class TaskHost : Behaviour
{
}
