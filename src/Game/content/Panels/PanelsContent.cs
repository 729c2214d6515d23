using KaijuCity.Engine.Scene;
using KaijuCity.Game.Util;

namespace KaijuCity.Game.Content.Panels;

/// <summary>Registers the debug console's template and the result, settings and game-master panel templates.</summary>
public static class PanelsContent
{
    /// <summary>Registers every template of this share. Safe to call again.</summary>
    public static void Register()
    {
        Templates.Register(LogDisplayMgr.TemplatePath, LogConsolePrefab.Build);
    }
}
