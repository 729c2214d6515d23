using System.Collections;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Game.Data;

namespace KaijuCity.Game.World;

/// <summary>
/// The resource burst of a landmark: bound to its item's broken event, it scatters the amount of its
/// <see cref="ResourceGrow"/> record as pickups around the building over 2 s (at most 100 shown).
/// </summary>
public class BuildingBoom : Behaviour
{
    public const int ShowMaxCount = 100;

    /// <summary>Id of the resource-burst record in the game data.</summary>
    public int resourceGrowId = 1;

    [NonCopied] public ResourceGrow? resourceGrow;

    /// <summary>Starts the burst; it runs on the game manager, so it goes on after the building hides.</summary>
    public virtual void Boom()
    {
        var data = DataMgr.GD;
        if (data == null || !data.idResourceGrowDic.TryGetValue(resourceGrowId, out var grow))
        {
            Log.Error("BuildingBoom::Boom-> no resource grow " + resourceGrowId);
            return;
        }
        resourceGrow = grow;
        var at = Transform.Position;
        var resource = grow.resource;
        WorldBridge.RunOnManager(BoomLater(at, resource.m_resourceType, resource.value));
    }

    private static IEnumerator BoomLater(System.Numerics.Vector3 at, Core.ResourceType type, int amount)
    {
        yield return Wait.Seconds(0.1f);
        WorldBridge.BoomRescoure(at, type, amount, ShowMaxCount);
    }
}
