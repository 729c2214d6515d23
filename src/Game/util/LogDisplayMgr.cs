using System.Collections.Concurrent;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Util;

/// <summary>
/// The in-game debug console. While active it collects every line of the log: a scrolling list with filters for
/// plain messages, warnings and errors, a one-line pop-up that opens when an error arrives while the list is
/// closed, and a detail panel for one message. At most 100 messages of each type are kept, and the list reuses
/// at most 100 lines. Lines logged on another thread are queued and shown on the next frame.
/// </summary>
public class LogDisplayMgr : Behaviour
{
    /// <summary>Most messages kept per type, and most lines in the list.</summary>
    public const int MaxCount = 100;

    /// <summary>Resource path of the console's template.</summary>
    public const string TemplatePath = "UI/LogDisplay";

    public SceneObject? viewRoot;
    public int logCount = 20;
    public SceneObject? popupLog;
    public LogMsgItem? popupItem;
    public Button? popupLogCloseBtn;
    public SceneObject? rollLog;
    public LogMsgItem? rollItem;
    public Button? rollLogCloseBtn;
    public Button? rollLogShowBtn;
    public SceneObject? popupPanel;
    public LogMsgItem? popupPanelText;
    public Button? popupPanelCloseBtn;
    public Toggle? log;
    public Toggle? warning;
    public Toggle? error;

    /// <summary>The list's scrolling window (optional; without one the lines simply stack as placed).</summary>
    public LogListView? rollView;

    public bool isLog = true;
    public bool isWarning = true;
    public bool isError = true;
    public bool isInit;
    public Queue<LogMsgItem> logMsgItems = new();
    public List<LogMsg> allLogMsgs = new();
    public Dictionary<LogType, Queue<LogMsg>> logMsgsDic = new();

    // Run-time state of this copy; a copy of the console starts with its own.
    [NonCopied] private readonly Stack<LogMsgItem> m_spareItems = new();
    [NonCopied] private readonly ConcurrentQueue<LogMsg> m_pending = new();
    [NonCopied] private GameLoop? m_loop;
    [NonCopied] private int m_iMainThread;
    [NonCopied] private bool m_bListening;

    /// <summary>True while the list panel is shown.</summary>
    public bool IsRollLogOpen => rollLog != null && !rollLog.IsDestroyed && rollLog.ActiveSelf;

    /// <summary>The engine's log levels in the console's numbering.</summary>
    public static LogType ToLogType(LogLevel level) => level switch
    {
        LogLevel.Error => LogType.Error,
        LogLevel.Warning => LogType.Warning,
        LogLevel.Exception => LogType.Exception,
        _ => LogType.Log,
    };

    /// <summary>
    /// Shows the console with its list open: the console already running (in any loaded scene, active or not), or
    /// a new one from <see cref="TemplatePath"/>, which then outlives scene loads. Null when there is no template.
    /// </summary>
    public static LogDisplayMgr? OpenConsole()
    {
        var mgr = EnsureConsole();
        mgr?.ShowRollLog();
        return mgr;
    }

    /// <summary>
    /// The running console, active (so it collects the log; its list stays as it was), else a new one made from
    /// <see cref="TemplatePath"/> that outlives scene loads. Call it at start-up to collect from the first line.
    /// </summary>
    public static LogDisplayMgr? EnsureConsole()
    {
        var mgr = SceneObject.FindObjectOfType<LogDisplayMgr>(true);
        if (mgr == null)
        {
            var template = Templates.Load(TemplatePath);
            if (template == null)
            {
                Log.Error("LogDisplayMgr::EnsureConsole-> no console template at " + TemplatePath);
                return null;
            }
            var copy = SceneObject.Instantiate(template);
            SceneObject.DontDestroyOnLoad(copy);
            mgr = copy.GetComponentInChildren<LogDisplayMgr>(true);
            if (mgr == null)
            {
                Log.Error("LogDisplayMgr::EnsureConsole-> the console template has no LogDisplayMgr");
                return null;
            }
        }
        for (var t = mgr.Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                t.SceneObject.SetActive(true);
            }
        }
        mgr.viewRoot?.SetActive(true);
        return mgr;
    }

    protected override void OnCreate()
    {
        logMsgItems = new Queue<LogMsgItem>(MaxCount);
        allLogMsgs = new List<LogMsg>(MaxCount * 2);
        logMsgsDic = new Dictionary<LogType, Queue<LogMsg>>();
        foreach (LogType type in Enum.GetValues<LogType>())
        {
            logMsgsDic[type] = new Queue<LogMsg>(MaxCount);
        }
        m_iMainThread = Environment.CurrentManagedThreadId;
        isInit = true;
        if (rollItem != null)
        {
            rollItem.SceneObject.SetActive(false);
        }
    }

    protected override void OnFirstRun()
    {
        rollLogCloseBtn?.OnClick.AddListener(HideRollLog);
        rollLogShowBtn?.OnClick.AddListener(ShowRollLog);
        popupLogCloseBtn?.OnClick.AddListener(HidePopupLog);
        popupPanelCloseBtn?.OnClick.AddListener(HidePopupPanel);
        popupItem?.AddBtnOnClickCallback(ShowPopupPanel);
        if (log != null)
        {
            log.SetIsOnWithoutNotify(isLog);
            log.OnValueChanged.AddListener(OnLogToggle);
        }
        if (warning != null)
        {
            warning.SetIsOnWithoutNotify(isWarning);
            warning.OnValueChanged.AddListener(OnWarningToggle);
        }
        if (error != null)
        {
            error.SetIsOnWithoutNotify(isError);
            error.OnValueChanged.AddListener(OnErrorToggle);
        }
    }

    protected override void OnActivate()
    {
        if (!m_bListening)
        {
            m_loop = GameLoop.Current;
            Log.Logged += OnLogged;
            m_bListening = true;
        }
    }

    protected override void OnDeactivate() => StopListening();

    protected override void OnDestroyed() => StopListening();

    protected override void OnFrame()
    {
        while (m_pending.TryDequeue(out var msg))
        {
            HandleLog(msg.logString, msg.stackTrace, msg.logType);
        }
    }

    private void StopListening()
    {
        if (m_bListening)
        {
            Log.Logged -= OnLogged;
            m_bListening = false;
        }
    }

    private void OnLogged(LogLevel level, string message)
    {
        // A console left behind by a loop that is no longer current (a finished test) lets go of the log.
        if (IsDestroyed || !GameLoop.HasCurrent || !ReferenceEquals(GameLoop.Current, m_loop))
        {
            StopListening();
            return;
        }
        SplitTrace(message ?? string.Empty, out string text, out string trace);
        var type = ToLogType(level);
        if (Environment.CurrentManagedThreadId != m_iMainThread)
        {
            m_pending.Enqueue(new LogMsg(text, trace, type));
            return;
        }
        HandleLog(text, trace, type);
    }

    /// <summary>An exception line carries its stack trace after the first line break.</summary>
    private static void SplitTrace(string message, out string text, out string trace)
    {
        int cut = message.IndexOf('\n', StringComparison.Ordinal);
        if (cut < 0)
        {
            text = message;
            trace = string.Empty;
            return;
        }
        text = message[..cut];
        trace = message[(cut + 1)..];
    }

    /// <summary>Takes one message: keeps it, lists it when it passes the filters, and pops errors up while the list is closed.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        if (!isInit)
        {
            return;
        }
        var logMsg = new LogMsg(logString, stackTrace, type);
        allLogMsgs.Add(logMsg);
        if (Passes(type))
        {
            AddToRollLog(logMsg);
        }
        if (type == LogType.Error && !IsRollLogOpen)
        {
            ShowPopupLog(logMsg);
        }
        if (!logMsgsDic.TryGetValue(type, out var queue))
        {
            queue = new Queue<LogMsg>(MaxCount);
            logMsgsDic[type] = queue;
        }
        if (queue.Count >= MaxCount)
        {
            var oldest = queue.Dequeue();
            allLogMsgs.Remove(oldest);
        }
        queue.Enqueue(logMsg);
    }

    /// <summary>Whether a message of this type goes into the list under the current filters.</summary>
    public bool Passes(LogType type) => type switch
    {
        LogType.Log => isLog,
        LogType.Warning => isWarning,
        LogType.Error => isError,
        _ => false,
    };

    /// <summary>Opens the list: hides the pop-up line and shows the list panel.</summary>
    public void ShowRollLog()
    {
        popupLog?.SetActive(false);
        rollLog?.SetActive(true);
    }

    /// <summary>Closes the list panel.</summary>
    public void HideRollLog() => rollLog?.SetActive(false);

    /// <summary>Shows the pop-up line with <paramref name="logMsg"/>.</summary>
    public void ShowPopupLog(LogMsg logMsg)
    {
        if (popupLog == null)
        {
            return;
        }
        popupLog.SetActive(true);
        popupItem?.UpdateMessage(logMsg);
    }

    /// <summary>Hides the pop-up line.</summary>
    public void HidePopupLog() => popupLog?.SetActive(false);

    /// <summary>Shows the detail panel with <paramref name="logMsg"/>.</summary>
    public void ShowPopupPanel(LogMsg? logMsg)
    {
        if (logMsg == null || popupPanel == null)
        {
            return;
        }
        popupPanel.SetActive(true);
        popupPanelText?.UpdateMessage(logMsg);
    }

    /// <summary>Hides the detail panel.</summary>
    public void HidePopupPanel() => popupPanel?.SetActive(false);

    /// <summary>
    /// Lists every kept message that passes the filters again, in order, so the list ends with the newest 100 of
    /// them. Lines of messages that no longer pass are taken out of the list (kept hidden for reuse).
    /// </summary>
    public void RefreshRollLog()
    {
        while (logMsgItems.Count > 0)
        {
            var item = logMsgItems.Dequeue();
            item.inUse = false;
            item.SceneObject.SetActive(false);
            m_spareItems.Push(item);
        }
        for (int i = 0; i < allLogMsgs.Count; i++)
        {
            var msg = allLogMsgs[i];
            if (Passes(msg.logType))
            {
                AddToRollLog(msg);
            }
        }
        rollView?.MarkDirty();
    }

    private void OnLogToggle(bool on)
    {
        isLog = on;
        RefreshRollLog();
    }

    private void OnWarningToggle(bool on)
    {
        isWarning = on;
        RefreshRollLog();
    }

    private void OnErrorToggle(bool on)
    {
        isError = on;
        RefreshRollLog();
    }

    private void AddToRollLog(LogMsg logMsg)
    {
        if (rollItem == null)
        {
            return;
        }
        LogMsgItem? item;
        if (logMsgItems.Count < MaxCount && m_spareItems.Count > 0)
        {
            item = m_spareItems.Pop();
            item.Transform.SetAsLastSibling();
            item.SceneObject.SetActive(true);
        }
        else if (logMsgItems.Count < MaxCount)
        {
            var copy = SceneObject.Instantiate(rollItem.SceneObject, rollItem.Transform.Parent);
            copy.SetActive(true);
            item = copy.GetComponent<LogMsgItem>();
            if (item == null)
            {
                Log.Error("LogDisplayMgr::AddToRollLog-> the line template has no LogMsgItem");
                SceneObject.Destroy(copy);
                return;
            }
            item.AddBtnOnClickCallback(ShowPopupPanel);
        }
        else
        {
            item = logMsgItems.Dequeue();
            item.Transform.SetAsLastSibling();
        }
        item.inUse = true;
        logMsgItems.Enqueue(item);
        item.UpdateMessage(logMsg);
        rollView?.MarkDirty();
    }
}
