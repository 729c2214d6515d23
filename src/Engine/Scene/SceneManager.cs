/*
 * Holds the active and the persistent scene and replaces the active one at a fixed point. Requests
 * just record work: RequestLoad stores a name, RequestBackgroundLoad an operation that
 * StepBackground advances one step per call. ApplyPendingLoad then builds or picks up the finished
 * scene and hands it to Swap. While builder code runs, _buildTarget steers new roots into the
 * unfinished scene and an open construction batch keeps its objects asleep until Swap wakes them.
 * The searches walk the active scene first, then the persistent one, depth first.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Scene;

/// <summary>
/// The loaded scenes of one loop: the active scene and the persistent one (objects that outlive scene loads),
/// plus pending loads. Scene builders come from the process-wide registry of <see cref="Scenes"/>.
/// </summary>
public sealed class SceneManager
{
    private readonly GameLoop _loop;
    /// <summary>
    /// One slot: a later request before the load is applied replaces the earlier one.
    /// </summary>
    private string? _pendingLoad;
    private SceneLoadOperation? _background;
    /// <summary>
    /// Set just while builder code runs and cleared in a finally block, so objects made between
    /// background slices go to the active scene.
    /// </summary>
    private Scene? _buildTarget;

    /// <summary>
    /// Both scenes start loaded, because ComputeActive keeps objects of an unloaded scene inactive.
    /// </summary>
    internal SceneManager(GameLoop loop)
    {
        _loop = loop;
        Active = new Scene("Untitled") { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true };
    }

    /// <summary>The active scene.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene of objects that outlive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The background load in progress, if any.</summary>
    public SceneLoadOperation? BackgroundLoad => _background;

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    internal Scene? PlacementScene => BuildingTemplate > 0 ? null : _buildTarget ?? Active;

    /// <summary>While above zero, new objects are made outside every scene (template builds).</summary>
    internal int BuildingTemplate;

    /// <summary>
    /// Does not switch scenes itself; ApplyPendingLoad does. An unknown name is logged and leaves
    /// an earlier pending request in place.
    /// </summary>
    internal void RequestLoad(string name)
    {
        if (!Scenes.IsRegistered(name))
        {
            Log.Error($"Scenes::Load-> no scene named '{name}'");
            return;
        }
        _pendingLoad = name;
    }

    /// <summary>
    /// Returns null for an unknown name. A new request takes the place of a background load in
    /// progress, whose operation then gets no further steps.
    /// </summary>
    internal SceneLoadOperation? RequestBackgroundLoad(string name)
    {
        if (!Scenes.IsRegistered(name))
        {
            Log.Error($"Scenes::LoadInBackground-> no scene named '{name}'");
            return null;
        }
        // The scene being built has IsLoaded false until Swap, so its objects stay inactive
        // however many frames the build takes.
        var op = new SceneLoadOperation(name) { Building = new Scene(name) };
        op.Steps = Scenes.CreateSteps(name, op.Building).GetEnumerator();
        _background = op;
        return op;
    }

    /// <summary>Runs one slice of the background build (called once per frame).</summary>
    internal void StepBackground()
    {
        var op = _background;
        if (op == null || op.BuildFinished) return;
        _buildTarget = op.Building;
        _loop.Construction.Open();
        try
        {
            if (op.Steps!.MoveNext())
            {
                // Keeps progress from falling and holds the last tenth back for the swap. At 0.5,
                // a step reporting 0.3 leaves 0.5, and one reporting 1 gives 0.9.
                op.Progress = Math.Clamp(op.Steps.Current, op.Progress, 0.9f);
            }
            else
            {
                op.BuildFinished = true;
                op.Progress = 0.9f;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scenes::LoadInBackground({op.SceneName})");
            // A failed build counts as finished, so the objects made so far are still swapped in.
            op.BuildFinished = true;
        }
        finally
        {
            _buildTarget = null;
            // Forgets the tracked objects but leaves them suspended, since the scene may need many
            // more frames before Swap wakes it.
            _loop.Construction.CloseWithoutWake();
        }
    }

    /// <summary>At the end of the frame: replaces the active scene if a load is due.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            // Cleared before the build and the swap, so a load requested by a builder or an
            // OnCreate is kept for the next call.
            _pendingLoad = null;
            // A direct load wins over a background one: the dropped operation never reaches
            // IsDone.
            _background = null;
            var scene = new Scene(name);
            _buildTarget = scene;
            _loop.Construction.Open();
            try
            {
                // Runs the steps to the end in one go and ignores the progress they report. If one
                // throws, the partly built scene is still swapped in.
                foreach (var _ in Scenes.CreateSteps(name, scene)) { }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Scenes::Load({name})");
            }
            finally
            {
                _buildTarget = null;
                _loop.Construction.CloseWithoutWake();
            }
            Swap(scene);
            return;
        }
        if (_background is { BuildFinished: true } op)
        {
            // Cleared before Swap, so a background load started by a waking behaviour is not lost.
            _background = null;
            Swap(op.Building!);
            // Set after Swap, so code run by the swap, such as OnCreate, still sees the operation
            // as not done.
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private void Swap(Scene next)
    {
        var old = Active;
        // A snapshot, because DestroyNow removes each root from the scene's list during the loop.
        var oldRoots = old.RootObjects.ToArray();
        // the old scene: everything deactivated first, then destroyed
        old.IsLoaded = false;
        // With IsLoaded now false, this turns the old hierarchy inactive, so its behaviours get
        // their deactivate calls while the other roots still exist. Destroying straight away would
        // mix the two stages root by root.
        foreach (var r in oldRoots) r.RefreshActiveState();
        foreach (var r in oldRoots) r.DestroyNow();
        Active = next;
        next.IsLoaded = true;
        // the new scene: active flags computed while behaviours still sleep, then every OnCreate, then every OnActivate
        var all = new List<SceneObject>();
        foreach (var r in next.RootObjects.ToArray()) Collect(r, all);
        // Without this flag RefreshActiveState would run OnCreate and OnActivate object by object,
        // and an early OnActivate could meet objects that have had no OnCreate.
        foreach (var o in all) o.Suspended = true;
        foreach (var r in next.RootObjects.ToArray()) r.RefreshActiveState();
        foreach (var o in all) o.Suspended = false;
        // Follows the order of Collect, so an object gets its calls before its descendants in each
        // of the two rounds. The scene-changed event comes after both.
        ConstructionBatch.Wake(all);
        _loop.RaiseSceneChanged(next);
    }

    /// <summary>
    /// Adds a parent before its children and includes inactive objects, whose suspended flag must
    /// be cleared too.
    /// </summary>
    private static void Collect(SceneObject o, List<SceneObject> all)
    {
        all.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, all);
    }

    // ----- finding -----

    internal SceneObject? Find(string nameOrPath)
    {
        // A name with a slash is a path from a root. "City/Block1/House" looks for a root "City"
        // and passes "Block1/House" to its transform; "/City" has its leading slash trimmed and
        // matches roots alone.
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            for (int si = 0; si < LoadedSceneCount; si++)
            {
                var roots = LoadedScene(si).RootObjects;
                for (int ri = 0; ri < roots.Count; ri++)
                {
                    var r = roots[ri];
                    // Roots may share a name, so a root without the rest of the path does not end
                    // the search; the next match is tried.
                    if (r.Name != rootName || !r.ActiveInHierarchy) continue;
                    if (slash < 0) return r;
                    var t = r.Transform.Find(path[(slash + 1)..]);
                    if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            }
            return null;
        }
        for (int si = 0; si < LoadedSceneCount; si++)
        {
            var roots = LoadedScene(si).RootObjects;
            for (int ri = 0; ri < roots.Count; ri++)
            {
                var r = roots[ri];
                var f = FindByName(r, nameOrPath);
                if (f != null) return f;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        // An inactive object ends its whole branch, since its descendants can't be active in the
        // hierarchy either.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindByName(o.Transform.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        for (int si = 0; si < LoadedSceneCount; si++)
        {
            var roots = LoadedScene(si).RootObjects;
            for (int ri = 0; ri < roots.Count; ri++)
            {
                var r = roots[ri];
                var f = FindByTag(r, tag);
                if (f != null) return f;
            }
        }
        return null;
    }

    private static SceneObject? FindByTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var f = FindByTag(o.Transform.GetChild(i).SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Appends in search order and does not clear the list, so a caller reusing one must empty it
    /// first.
    /// </summary>
    internal void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int si = 0; si < LoadedSceneCount; si++)
        {
            var roots = LoadedScene(si).RootObjects;
            for (int ri = 0; ri < roots.Count; ri++) CollectTag(roots[ri], tag, results);
        }
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) results.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) CollectTag(o.Transform.GetChild(i).SceneObject, tag, results);
    }

    /// <summary>
    /// Searches roots in scene order and returns the first hit. Templates and a scene still being
    /// built are not reached, even with includeInactive, as they belong to neither loaded scene.
    /// </summary>
    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        for (int si = 0; si < LoadedSceneCount; si++)
        {
            var roots = LoadedScene(si).RootObjects;
            for (int ri = 0; ri < roots.Count; ri++)
            {
                var r = roots[ri];
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int si = 0; si < LoadedSceneCount; si++)
        {
            var roots = LoadedScene(si).RootObjects;
            for (int ri = 0; ri < roots.Count; ri++) roots[ri].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Goes with LoadedScene and LoadedScenes: a further loaded scene would need a change in all
    /// three, or the searches would miss it.
    /// </summary>
    private const int LoadedSceneCount = 2;

    /// <summary>Loaded scene <paramref name="i"/> in the order of <see cref="LoadedScenes"/>.</summary>
    private Scene LoadedScene(int i) => i == 0 ? Active : Persistent;

    /// <summary>The loaded scenes: the active one, then the persistent one.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return Active;
        yield return Persistent;
    }
}
