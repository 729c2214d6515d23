using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Scene;

/// <summary>
/// Object templates by resource path ("Items/Battery"). Content registers a builder per path (process-wide);
/// <see cref="Load"/> builds the template once per loop and keeps it outside every scene (so it never takes
/// calls); copies are made with <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<SceneObject>> s_builders = new(StringComparer.Ordinal);

    /// <summary>Registers the builder of a template. The builder creates and returns the template's root.</summary>
    public static void Register(string path, Func<SceneObject> build) => s_builders[path] = build;

    /// <summary>Whether a template is registered at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => s_builders.ContainsKey(path);

    /// <summary>Every registered path.</summary>
    public static IEnumerable<string> Paths => s_builders.Keys;

    /// <summary>The template at <paramref name="path"/>, built on first use; null (and an error line) for an unknown path.</summary>
    public static SceneObject? Load(string path)
    {
        var loop = GameLoop.Current;
        if (loop.TemplateCache.TryGetValue(path, out var cached) && !cached.IsDestroyed) return cached;
        if (!s_builders.TryGetValue(path, out var build))
        {
            Log.Error($"Templates::Load-> no template at path '{path}'");
            return null;
        }
        SceneObject root;
        loop.SceneManager.BuildingTemplate++;
        try
        {
            using (ConstructionBatch.Begin())
            {
                root = build();
                MoveToLimbo(root);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Templates::Load({path})");
            return null;
        }
        finally
        {
            loop.SceneManager.BuildingTemplate--;
        }
        loop.TemplateCache[path] = root;
        return root;
    }

    private static void MoveToLimbo(SceneObject root)
    {
        var top = root.Transform.Root.SceneObject;
        if (top != root) root.Transform.SetParent(null, true);
        if (root.Scene != null)
        {
            root.Scene.RemoveRoot(root);
            root.SetSceneRecursive(null);
            root.RefreshActiveState();
        }
    }
}
