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

    /// <summary>The root: a known live one, else one found among the loaded scenes, else a new scene object "LogicNodeMgr" with one.</summary>
    public static LogicNodeMgr Instance
    {
        get
        {
            if (instance != null && instance.Alive())
            {
                return instance;
            }
            instance = SceneObject.FindObjectOfType<LogicNodeMgr>(true);
            if (instance == null)
            {
                var go = new SceneObject(nameof(LogicNodeMgr));
                instance = go.AddComponent<LogicNodeMgr>();
            }
            return instance;
        }
    }

    /// <summary>True while a root exists. Teardown code tests it before unregistering so that it never creates a new root.</summary>
    public static bool IsInitialized => instance != null && instance.Alive();

    protected override void OnCreate()
    {
        if (instance == null || !instance.Alive())
        {
            instance = this;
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
        }
    }
}
