using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// A fixed launcher with a rack of missiles. While the player's kaiju or a follower is within range it fires a
/// missile at each of them (at most one volley per <see cref="launchDelay"/>); when the rack is empty it waits
/// <see cref="resetDelay"/> and puts the missiles back one by one, <see cref="reloadDelay"/> apart. Any hit destroys
/// it; it starts destroyed and a scene event (<see cref="rebirthEvent"/>) restores it.
/// </summary>
public class MissleLauncher : EnermyBase
{
    /// <summary>Seconds after a launch before the next.</summary>
    public float launchDelay = 1f;

    /// <summary>Seconds after the last missile before reloading starts.</summary>
    public float resetDelay = 3f;

    /// <summary>Seconds between two reloaded missiles.</summary>
    public float reloadDelay = 1f;

    /// <summary>Shown while destroyed.</summary>
    public SceneObject? explosionFx;

    /// <summary>Alert, shown while anything on <see cref="itemsLayer"/> is in range.</summary>
    public SceneObject? attackFx;

    /// <summary>Layers searched for targets.</summary>
    public int itemsLayer;

    /// <summary>Offset of the range sphere from the launcher.</summary>
    public Vector3 center;

    /// <summary>Range.</summary>
    public float radius = 1f;

    /// <summary>Scene event (see <see cref="SceneEventBus"/>) that restores the launcher.</summary>
    public string rebirthEvent = "";

    /// <summary>Scene event that destroys the launcher again.</summary>
    public string destroyEvent = "";

    [NonCopied] public bool m_bIsReloadStatus;
    [NonCopied] public bool m_bIsCanLaunch = true;
    [NonCopied] public Missle[] missles = Array.Empty<Missle>();
    [NonCopied] public int missleIndex;
    [NonCopied] public Collider? m_collider;
    [NonCopied] public Timer? launchTimer;
    [NonCopied] public Timer? resetTimer;
    [NonCopied] public Timer? reloadTimer;

    [NonCopied] private readonly Collider[] m_hits = new Collider[16];
    [NonCopied] private readonly List<Missle> m_found = new();
    [NonCopied] private bool m_bHooked;

    /// <summary>Missiles left in the rack.</summary>
    public int MisslesLeft => missles.Length - missleIndex;

    /// <summary>Whether it is reloading.</summary>
    public bool IsReloading => m_bIsReloadStatus;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        m_collider = GetComponent<Collider>();
        m_found.Clear();
        SceneObject.GetComponentsInChildren(m_found, true);
        missles = m_found.ToArray();
        m_found.Clear();
        for (int i = 0; i < missles.Length; i++)
        {
            missles[i].Create();
        }
        m_bIsDie = false;
        explosionFx?.SetActive(false);
        attackFx?.SetActive(false);
        launchTimer = Timer.DelayTimer(launchDelay, () => m_bIsCanLaunch = true, TimerType.LoopStop, false);
        resetTimer = Timer.DelayTimer(resetDelay, () => reloadTimer?.Reset(), TimerType.LoopStop, false);
        reloadTimer = Timer.DelayTimer(reloadDelay, ReloadOne, TimerType.Loop, false);
        Destroy();
    }

    /// <inheritdoc />
    protected override void OnFirstRun()
    {
        if (m_bHooked)
        {
            return;
        }
        m_bHooked = true;
        if (rebirthEvent.Length > 0)
        {
            SceneEventBus.Instance.On(rebirthEvent, Rebirth);
        }
        if (destroyEvent.Length > 0)
        {
            SceneEventBus.Instance.On(destroyEvent, Destroy);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        launchTimer?.Cancel();
        resetTimer?.Cancel();
        reloadTimer?.Cancel();
    }

    /// <summary>Destroyed: no launching or reloading, the wreck shows, resting missiles lose their contact volume.</summary>
    public void Destroy()
    {
        m_bIsDie = true;
        PauseTimers();
        m_bIsReloadStatus = false;
        explosionFx?.SetActive(true);
        attackFx?.SetActive(false);
        // a wreck is no target for the kaiju's bite
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }
        for (int i = 0; i < missles.Length; i++)
        {
            missles[i].HasEnable(false);
        }
    }

    /// <summary>Restored: it can fire at once; missiles already fired stay fired and firing goes on from the next.</summary>
    public void Rebirth()
    {
        m_bIsDie = false;
        m_bIsReloadStatus = false;
        m_bIsCanLaunch = true;
        explosionFx?.SetActive(false);
        if (m_collider != null)
        {
            m_collider.Enabled = true;
        }
    }

    /// <summary>Any hit destroys it (missiles in flight fly on).</summary>
    public override void Harm(int atkValue)
    {
        if (m_bIsDie)
        {
            return;
        }
        m_bIsDie = true;
        PauseTimers();
        m_bIsReloadStatus = false;
        explosionFx?.SetActive(true);
        attackFx?.SetActive(false);
        if (m_collider != null)
        {
            m_collider.Enabled = false;
        }
        GameStats.LaunchersDestroyed++;
    }

    private void PauseTimers()
    {
        launchTimer?.Pause();
        resetTimer?.Pause();
        reloadTimer?.Pause();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (m_bIsDie || m_bIsReloadStatus)
        {
            return;
        }
        if (GameManager.IsInitialized && GameManager.Instance.m_bIsStopGameLogic)
        {
            return;
        }
        if (!m_bIsCanLaunch)
        {
            return;
        }
        int n = Physics.OverlapSphere(Transform.Position + center, radius, m_hits, itemsLayer);
        attackFx?.SetActive(n > 0);
        for (int i = 0; i < n; i++)
        {
            var obj = m_hits[i].SceneObject;
            m_hits[i] = null!;
            if (obj.Tag == TagLayer.tagPlayer || obj.Tag == TagLayer.tagFollower)
            {
                m_bIsCanLaunch = false;
                launchTimer?.Reset();
                LaunchAt(obj.Transform.Position);
            }
        }
    }

    private void LaunchAt(Vector3 point)
    {
        if (missleIndex < missles.Length)
        {
            missles[missleIndex].Launcher(point);
            missleIndex++;
        }
        if (missleIndex == missles.Length && !m_bIsReloadStatus)
        {
            m_bIsReloadStatus = true;
            m_bIsCanLaunch = false;
            resetTimer?.Reset();
        }
    }

    // one missile back into the rack, in firing order; the last one ends the reload
    private void ReloadOne()
    {
        if (!m_bIsReloadStatus)
        {
            return;
        }
        if (missleIndex > 0)
        {
            missles[missles.Length - missleIndex].MissleReset();
            missleIndex--;
        }
        if (missleIndex == 0)
        {
            reloadTimer?.Pause();
            m_bIsReloadStatus = false;
            launchTimer?.Reset();
        }
    }
}
