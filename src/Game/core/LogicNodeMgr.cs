using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Core;

/// <summary>
/// The root of the logic tree, bound to the engine: each physics step runs the fixed-step pass; each frame runs
/// the logic-frame pass (deferred registrations, queued events) and then the frame pass; after all frame work the
/// late pass runs. Every game logic and listener registers here.
/// </summary>
public class LogicNodeMgr : LogicNode
{
    private static LogicNodeMgr? instance;
    // The loop the known root lives in: a root of an earlier loop (a finished test host) does not count.
    private static GameLoop? s_instanceLoop;

    /// <summary>The root: a known live one, else one found among the loaded scenes, else a new scene object "LogicNodeMgr" with one.</summary>
    public static LogicNodeMgr Instance
    {
        get
        {
            if (IsInitialized)
            {
                return instance!;
            }
            instance = null;
            var found = SceneObject.FindObjectOfType<LogicNodeMgr>(true);
            if (found == null)
            {
                var go = new SceneObject(nameof(LogicNodeMgr));
                found = go.AddComponent<LogicNodeMgr>();
            }
            Remember(found);
            return found;
        }
    }

    /// <summary>True while a root exists. Teardown code tests it before unregistering so that it never creates a new root.</summary>
    public static bool IsInitialized =>
        instance != null && instance.Alive() && GameLoop.HasCurrent && ReferenceEquals(s_instanceLoop, GameLoop.Current);

    private static void Remember(LogicNodeMgr root)
    {
        instance = root;
        s_instanceLoop = GameLoop.Current;
    }

    protected override void OnCreate()
    {
        if (!IsInitialized)
        {
            Remember(this);
        }
    }

    protected override void OnPhysicsStep() => OnFixedUpdateRoot();

    protected override void OnFrame()
    {
        OnLogicFrameRoot();
        OnUpdateRoot();
    }

    protected override void OnLateFrame() => OnLateUpdateRoot();

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            s_instanceLoop = null;
        }
    }
}
