using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.UI;

namespace KaijuCity.Game.Util;

/// <summary>
/// One line of the debug console (a list line, the pop-up line or the detail view): shows a message as its type's
/// name, ":" and the text, tinted by type, and hands the message to a callback when its button is pressed.
/// </summary>
public class LogMsgItem : Behaviour
{
    public Text? tipLogText;
    public Button? goBtn;
    public LogMsg? logMsg;

    /// <summary>Optional text that shows the message's stack trace (the detail view has one).</summary>
    public Text? stackTraceText;

    /// <summary>True while the line belongs to the console's list (the template and spare lines are not).</summary>
    public bool inUse;

    /// <summary>Show only the first line of the text on screen (list and pop-up lines are one line high).</summary>
    public bool singleLine;

    /// <summary>The shown text of <paramref name="msg"/>: the type's name, ":" and the message text.</summary>
    public static string FormatMessage(LogMsg msg) => msg.logType.ToString() + ":" + msg.logString;

    /// <summary>The text colour of a message type (opaque).</summary>
    public static Color ColorOf(LogType type) => type switch
    {
        LogType.Error => new Color(1f, 0f, 0f, 1f),
        LogType.Assert => new Color(0f, 0f, 1f, 1f),
        LogType.Warning => new Color(0f, 1f, 1f, 1f),
        LogType.Log => new Color(0f, 0f, 0f, 1f),
        LogType.Exception => new Color(0f, 1f, 0f, 1f),
        _ => new Color(0f, 0f, 0f, 1f),
    };

    /// <summary>Remembers <paramref name="logMsg"/> and shows it.</summary>
    public void UpdateMessage(LogMsg? logMsg)
    {
        if (logMsg == null)
        {
            Log.Warning("LogMsgItem::UpdateMessage-> logMsg is null");
            return;
        }
        this.logMsg = logMsg;
        if (tipLogText != null)
        {
            string text = FormatMessage(logMsg);
            if (singleLine)
            {
                int cut = text.IndexOf('\n', StringComparison.Ordinal);
                if (cut >= 0)
                {
                    text = string.Concat(text.AsSpan(0, cut), " …");
                }
            }
            tipLogText.Value = text;
            tipLogText.Color = ColorOf(logMsg.logType);
        }
        if (stackTraceText != null)
        {
            stackTraceText.Value = logMsg.stackTrace;
        }
    }

    /// <summary>Makes the line's button call <paramref name="onClickCallback"/> with the message the line shows at the time.</summary>
    public void AddBtnOnClickCallback(Action<LogMsg?>? onClickCallback)
    {
        if (onClickCallback == null)
        {
            Log.Warning("LogMsgItem::AddBtnOnClickCallback-> onClickCallback is null");
            return;
        }
        if (goBtn == null)
        {
            Log.Warning("LogMsgItem::AddBtnOnClickCallback-> goBtn is null");
            return;
        }
        goBtn.OnClick.AddListener(() => onClickCallback(logMsg));
    }
}
