namespace KaijuCity.Engine.Scene;

/// <summary>A scene being built in the background, one slice per frame; the new scene replaces the current one when done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>From 0 to 1; 1 once the new scene replaced the old one.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is active.</summary>
    public bool IsDone { get; internal set; }

    internal Scene? Building;
    internal IEnumerator<float>? Steps;
    internal bool BuildFinished;
}
