using KaijuCity.Engine.Storage;

namespace KaijuCity.Game.Core;

/// <summary>
/// Writes the remaining seconds of named timers into the settings store every second (a float under exactly the
/// name given), so that count-downs survive a restart. A value of 0 means no count-down is running.
/// </summary>
public class TimerSave : Singleton<TimerSave>, ILogic
{
    private readonly Dictionary<string, Timer?> saveNameTimerDic = new();
    private readonly Dictionary<string, Timer?> addDic = new();
    private Timer? saveTimer;

    /// <summary>Saves <paramref name="timer"/> under the settings key <paramref name="name"/> from the next frame on (replacing an earlier one of that name).</summary>
    public void AddSaveTimer(string name, Timer? timer)
    {
        addDic[name] = timer;
    }

    /// <summary>Stops saving the timer of that name; the value last written stays in the store.</summary>
    public void RemoveSaveTimer(string name)
    {
        addDic.Remove(name);
        saveNameTimerDic.Remove(name);
    }

    /// <summary>Whether a timer is saved (or waiting to be saved) under <paramref name="name"/>.</summary>
    public bool IsSaving(string name) => addDic.ContainsKey(name) || saveNameTimerDic.ContainsKey(name);

    protected override void OnCreate()
    {
        base.OnCreate();
        LogicNodeMgr.Instance.AttachLogic(this, LogicType.Frame, 0);
        saveTimer = Timer.DelayTimer(1f, SaveTime, TimerType.Loop, true);
    }

    protected override void OnDestroyed()
    {
        if (LogicNodeMgr.IsInitialized)
        {
            LogicNodeMgr.Instance.DetachLogic(this);
        }
        saveTimer?.Cancel();
        saveTimer = null;
        base.OnDestroyed();
    }

    private void MoveAdded()
    {
        if (addDic.Count == 0)
        {
            return;
        }
        foreach (var pair in addDic)
        {
            saveNameTimerDic[pair.Key] = pair.Value;
        }
        addDic.Clear();
    }

    private void SaveTime()
    {
        MoveAdded();
        foreach (var pair in saveNameTimerDic)
        {
            if (pair.Value != null)
            {
                Settings.SetFloat(pair.Key, pair.Value.GetCurRestTime());
            }
        }
    }

    public void OnUpdate() => MoveAdded();

    public void OnFixedUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }
}
