using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Flow;

/// <summary>
/// Closes a world after a while and sends the player to a fixed level. The count-down is saved every second, so
/// it resumes where it stood after a restart (time spent away does not count).
/// </summary>
public class AutoChangScene : Behaviour
{
    /// <summary>Store key of the remaining seconds (float, -1 when no closing runs).</summary>
    public const string SaveKey = "AutoChangScene";

    /// <summary>The caption of the cool-down ring.</summary>
    public const string Caption = "World Will Close";

    /// <summary>The level the player is sent to.</summary>
    public int sceneid = 3;

    /// <summary>How long the world stays open, in seconds.</summary>
    public float StipSceneTime = 60f;

    /// <summary>The running count-down.</summary>
    public Timer? delayTimer;

    private TaskHandle? m_changeTask;

    protected override void OnActivate()
    {
        float stored = Settings.GetFloat(SaveKey, -1f);
        float value;
        var ring = UIManager.Current?.GetUIBase(UIConfig.CDProgress) as UICDProgress;
        if (stored > 0f)
        {
            value = stored;
            ring?.SetCdProgress(stored, StipSceneTime, Caption, null);
        }
        else
        {
            value = StipSceneTime;
            ring?.SetCdProgress(StipSceneTime, StipSceneTime, Caption, null);
        }
        delayTimer?.Cancel();
        delayTimer = Timer.DelayTimer(value, ChangeScene, TimerType.Once, true);
        TimerSave.Instance.AddSaveTimer(SaveKey, delayTimer);
    }

    protected override void OnDeactivate()
    {
        delayTimer?.Cancel();
        delayTimer = null;
        if (TimerSave.IsInitialized)
        {
            TimerSave.Instance.RemoveSaveTimer(SaveKey);
        }
    }

    /// <summary>Shows the loading screen and, half a second later, writes the destination level and reloads the play scene.</summary>
    public void ChangeScene()
    {
        if (m_changeTask is { IsRunning: true })
        {
            return;
        }
        m_changeTask = StartTask(ChangeRoutine());
    }

    private IEnumerator ChangeRoutine()
    {
        UIManager.Current?.ShowUI(UIConfig.Loading, []);
        yield return Wait.Seconds(0.5f);
        if (TimerSave.IsInitialized)
        {
            TimerSave.Instance.RemoveSaveTimer(SaveKey);
        }
        Settings.SetFloat(SaveKey, -1f);
        DataMgr.SetInt(GameConfig.GameLevel, sceneid);
        LogicNodeMgr.Instance.SendEvent(GameEvenKey.GameRetry, null, null);
    }
}
