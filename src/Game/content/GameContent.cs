namespace KaijuCity.Game.Content;

/// <summary>Registers every scene and template builder of the game.</summary>
public static class GameContent
{
    /// <summary>Runs every share's registration. Safe to call again (later registrations replace earlier ones).</summary>
    public static void RegisterAll()
    {
        foreach (var share in ContentRegistry.All())
        {
            share.RegisterTemplates();
        }
        Panels.PanelsContent.Register();
        Audio.GameSounds.Register();
    }
}
