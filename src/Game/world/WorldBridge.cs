using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Ads;
using KaijuCity.Game.Core;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.World;

/// <summary>
/// The few things the city asks of the game manager (the player kaiju, the offline seconds, haptic pulses, the
/// ledger and resource bursts), gathered in one place. With no game manager in the scene (a city built on its
/// own, as in the city's tests) the same answers come from the store and the services directly.
/// </summary>
internal static class WorldBridge
{
    private const string HapticsKey = "GameHaptics";

    /// <summary>The player kaiju's transform, or null when the scene has none.</summary>
    public static Transform? PlayerTransform()
    {
        if (!GameLoop.HasCurrent)
        {
            return null;
        }
        if (GameManager.IsInitialized)
        {
            return GameManager.Instance.Player?.Transform;
        }
        return SceneObject.FindWithTag(TagLayer.tagPlayer)?.Transform;
    }

    /// <summary>The whole seconds the game was away, read from the stamp written while it ran.</summary>
    public static int OfflineTime()
    {
        if (GameManager.IsInitialized)
        {
            return GameManager.Instance.OfflineTime;
        }
        return GameManager.OfflineSecondsSinceStamp();
    }

    /// <summary>The world number stored as "GameLevel".</summary>
    public static int CurrentLevel() => GameManager.IsInitialized ? GameManager.Instance.CurrentLevel : Settings.GetInt("GameLevel", 1);

    /// <summary>Runs a task on an object that outlives the caller.</summary>
    public static void RunOnManager(System.Collections.IEnumerator routine)
    {
        if (GameManager.IsInitialized && GameManager.Instance.SceneObject.ActiveInHierarchy)
        {
            GameManager.Instance.StartTask(routine);
            return;
        }
        ResourceBurstHost.Get().StartTask(routine);
    }

    /// <summary>Scatters a resource as pickups at <paramref name="growPoint"/> over 2 s.</summary>
    public static void BoomRescoure(System.Numerics.Vector3 growPoint, ResourceType resourceType, int amount, int showMaxCount)
    {
        if (GameManager.IsInitialized && GameManager.Instance.SceneObject.ActiveInHierarchy)
        {
            GameManager.Instance.BoomRescoure(growPoint, resourceType, amount, showMaxCount);
            return;
        }
        ResourceBurstHost.Get().StartTask(ResourceBurstHost.GrowRescoure(growPoint, 2f, resourceType, amount, showMaxCount));
    }

    /// <summary>Adds to the resource ledger (map blocks add one Block each).</summary>
    public static void AddRescoure(int num, ResourceType resourceType)
    {
        if (GameManager.IsInitialized)
        {
            GameManager.Instance.AddRescoure(num, resourceType);
            return;
        }
        if (num <= 0)
        {
            return;
        }
        if (resourceType == ResourceType.Block)
        {
            Settings.SetInt("UnlockBlockNum", Data.StoredValues.SaturatingAdd(Settings.GetInt("UnlockBlockNum", 0), num));
        }
        TriggerLightImpact();
    }

    /// <summary>The ledger's Block count (opened map blocks).</summary>
    public static int BlockCount() =>
        GameManager.IsInitialized ? GameManager.Instance.Block : Settings.GetInt("UnlockBlockNum", 0);

    /// <summary>Sets the ledger's Block count and its store key (start-up repair, map reset); the HUD follows.</summary>
    public static void SetBlockCount(int count)
    {
        count = Math.Max(0, count);
        Settings.SetInt("UnlockBlockNum", count);
        if (GameManager.IsInitialized)
        {
            GameManager.Instance.m_iBlock = count;
            GameManager.Instance.UpdateUIMessage();
        }
    }

    /// <summary>Reports a design event for the level to analytics.</summary>
    public static void DesignEvent(int level, string placement, bool once)
    {
        GameGAEvent.Event(level, placement, once);
    }

    /// <summary>The screen position of the HUD's counter of <paramref name="type"/>, when the HUD has one.</summary>
    public static bool TryGetCounterScreenPosition(ResourceType type, out System.Numerics.Vector3 position, out Transform? panel)
    {
        position = default;
        panel = null;
        if (!GameManager.IsInitialized || GameManager.Instance.homPanel is not KaijuCity.Game.UI.UIHomPanel home || !home.Alive())
        {
            return false;
        }
        var p = home.GetResourcePosition(type);
        position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        panel = home.Transform;
        return true;
    }

    /// <summary>The item shaders set on the game manager (outline, normal), when there is one.</summary>
    public static (KaijuCity.Engine.Rendering.Shader? Outline, KaijuCity.Engine.Rendering.Shader? Normal) ItemShaders()
    {
        if (GameManager.IsInitialized)
        {
            var gm = GameManager.Instance;
            return (gm.outlineShader, gm.normalShader);
        }
        return (null, null);
    }

    private static bool HapticsOn => Settings.GetInt(HapticsKey, 1) == 1;

    public static void TriggerLightImpact()
    {
        if (GameManager.IsInitialized)
        {
            GameManager.Instance.TriggerLightImpact();
            return;
        }
        if (HapticsOn)
        {
            Services.Haptics.LightImpact();
        }
    }

    public static void TriggerMediumImpact()
    {
        if (GameManager.IsInitialized)
        {
            GameManager.Instance.TriggerMediumImpact();
            return;
        }
        if (HapticsOn)
        {
            Services.Haptics.MediumImpact();
        }
    }
}
