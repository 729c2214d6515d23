namespace KaijuCity.Game.Content;

/// <summary>
/// One helper's share of the game's content: the templates it registers and the objects it places in the play
/// scene. Listed in <see cref="ContentRegistry"/>.
/// </summary>
public interface IContentRegistration
{
    /// <summary>Registers template builders by resource path (<c>Templates.Register</c>) and any scene builders. May run more than once.</summary>
    void RegisterTemplates();

    /// <summary>
    /// Adds this share's objects to the play scene being built (one slice of the background load). The scene's
    /// objects sleep until the scene is swapped in; wire references here, do work in the behaviours' callbacks.
    /// </summary>
    void BuildPlayScene(PlaySceneBuild build)
    {
    }
}
