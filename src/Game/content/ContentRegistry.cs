namespace KaijuCity.Game.Content;

/// <summary>
/// The list of every content share of the game, in registration and play-scene build order. Add one line for a
/// new share; keep the scene share first.
/// </summary>
public static class ContentRegistry
{
    /// <summary>A fresh list of every share.</summary>
    public static IContentRegistration[] All() =>
    [
        new Scenes.SceneContent(),
        new World.WorldContent(),
        new Enemies.EnemiesContent(),
        new Kaiju.KaijuContent(),
        new Followers.FollowerContent(),
        new UI.UiContent(),
        new Progress.ProgressContent(),
        new Guide.GuideContent(),
        new Bosses.BossContent(),
        new Ads.AdsContent(),
    ];
}
