using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Util;

/// <summary>
/// The root of the debug console: keeps its object alive across scene loads. It also holds an empty listener on
/// the log, so the log always has a listener while the console exists.
/// </summary>
public class LogDisplay : Behaviour
{
    [NonCopied] private GameLoop? m_loop;
    [NonCopied] private bool m_bListening;

    protected override void OnCreate()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        m_loop = GameLoop.Current;
        Log.Logged += HandleLog;
        m_bListening = true;
    }

    protected override void OnDestroyed() => StopListening();

    private void HandleLog(LogLevel level, string message)
    {
        // A console left behind by a loop that is no longer current lets go of the log.
        if (!GameLoop.HasCurrent || !ReferenceEquals(GameLoop.Current, m_loop))
        {
            StopListening();
        }
    }

    private void StopListening()
    {
        if (m_bListening)
        {
            Log.Logged -= HandleLog;
            m_bListening = false;
        }
    }
}
