using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Core;

namespace KaijuCity.Game.World;

/// <summary>
/// The few things the city asks of the game manager (the player kaiju, the offline seconds, haptic pulses and the
/// shaders of the items), gathered in one place so the world classes read them the same way.
/// </summary>
internal static class WorldBridge
{
    private const string OfflineStampKey = "offline_timestamp";
    private const string HapticsKey = "GameHaptics";

    /// <summary>The player kaiju's transform, or null when the scene has none.</summary>
    public static Transform? PlayerTransform()
    {
        if (!GameLoop.HasCurrent)
        {
            return null;
        }
        return SceneObject.FindWithTag(TagLayer.tagPlayer)?.Transform;
    }

    /// <summary>The whole seconds the game was away, read from the stamp written while it ran.</summary>
    public static int OfflineTime()
    {
        string stamp = Settings.GetString(OfflineStampKey, "");
        if (stamp.Length == 0 || !long.TryParse(stamp, out long last))
        {
            return 0;
        }
        int d = unchecked((int)(WallClock.NowMs - last));
        return d >= 1000 ? d / 1000 : 0;
    }

    /// <summary>The world number stored as "GameLevel".</summary>
    public static int CurrentLevel() => Settings.GetInt("GameLevel", 1);

    private static bool HapticsOn => Settings.GetInt(HapticsKey, 1) == 1;

    public static void TriggerLightImpact()
    {
        if (HapticsOn)
        {
            Services.Haptics.LightImpact();
        }
    }

    public static void TriggerMediumImpact()
    {
        if (HapticsOn)
        {
            Services.Haptics.MediumImpact();
        }
    }
}
