using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Util;

/// <summary>
/// The root of the debug console: keeps its object alive across scene loads. It also holds an empty listener on
/// the log, so the log always has a listener while the console exists.
/// </summary>
public class LogDisplay : Behaviour
{
    protected override void OnCreate()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        Log.Logged += HandleLog;
    }

    protected override void OnDestroyed()
    {
        Log.Logged -= HandleLog;
    }

    private void HandleLog(LogLevel level, string message)
    {
    }
}
