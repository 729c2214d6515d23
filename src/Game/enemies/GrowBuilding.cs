using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// A spawn building: while it stands its spawn point works; destroyed, it stops the point (until the next wave
/// re-enables it) and shows its ruin; rebuilt, it restarts the point. It starts destroyed. Scene events call
/// <see cref="Destroy"/> and <see cref="Rebirth"/> (in our maps: the building item breaking and growing back).
/// </summary>
public class GrowBuilding : Behaviour
{
    /// <summary>Shown while destroyed (a ruin with smoke). Kept beside the building so it shows while the building is gone.</summary>
    public SceneObject? destoryFx;

    /// <summary>Where spawned soldiers appear and which way they face; the building itself when not set.</summary>
    public Transform? spawnPoint;

    /// <summary>Set by the owning spawner: stops its point.</summary>
    [NonCopied] public Action? destroyCallBack;

    /// <summary>Set by the owning spawner: restarts its point.</summary>
    [NonCopied] public Action? rebirthCallBack;

    [NonCopied] public bool m_bIsDestroy;

    /// <summary>True while destroyed.</summary>
    public bool IsDestroy => m_bIsDestroy;

    /// <summary>Where soldiers of this building's point appear.</summary>
    public Transform SpawnPoint => spawnPoint ?? Transform;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // the ruin stands beside the building, so it stays visible while the broken building is hidden
        if (destoryFx != null && ReferenceEquals(destoryFx.Transform.Parent, Transform) && Transform.Parent != null)
        {
            destoryFx.Transform.SetParent(Transform.Parent, true);
        }
        Destroy();
    }

    /// <summary>Destroyed: stops the point once (a second call does nothing) and shows the ruin.</summary>
    public void Destroy()
    {
        if (m_bIsDestroy)
        {
            return;
        }
        m_bIsDestroy = true;
        destroyCallBack?.Invoke();
        destoryFx?.SetActive(true);
    }

    /// <summary>Rebuilt: hides the ruin and restarts the point.</summary>
    public void Rebirth()
    {
        m_bIsDestroy = false;
        destoryFx?.SetActive(false);
        rebirthCallBack?.Invoke();
    }
}
