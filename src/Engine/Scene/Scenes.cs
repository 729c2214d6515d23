using KaijuCity.Engine.Loop;

namespace KaijuCity.Engine.Scene;

/// <summary>
/// The registry of scene builders by name (process-wide; content registers at start-up) and the loading calls,
/// which act on the current loop. A builder fills the given scene: objects it creates land in it.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Func<Scene, IEnumerable<float>>> s_builders = new();

    /// <summary>Registers a builder that makes the whole scene in one go.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        s_builders[name] = scene => Once(build, scene);
    }

    /// <summary>Registers a builder that yields its progress (0 to 1) between slices; a background load runs one slice per frame.</summary>
    public static void Register(string name, Func<Scene, IEnumerable<float>> steps)
    {
        s_builders[name] = steps;
    }

    /// <summary>Whether a builder is registered under <paramref name="name"/>.</summary>
    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>Replaces the active scene with a fresh build of <paramref name="name"/> at the end of this frame.</summary>
    public static void Load(string name) => GameLoop.Current.SceneManager.RequestLoad(name);

    /// <summary>Builds <paramref name="name"/> one slice per frame; it replaces the active scene at the end of the frame the build completes.</summary>
    public static SceneLoadOperation? LoadInBackground(string name) => GameLoop.Current.SceneManager.RequestBackgroundLoad(name);

    /// <summary>The active scene of the current loop.</summary>
    public static Scene Active => GameLoop.Current.SceneManager.Active;

    internal static IEnumerable<float> CreateSteps(string name, Scene scene) => s_builders[name](scene);

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
