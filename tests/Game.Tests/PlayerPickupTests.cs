using System.Numerics;
using KaijuCity.Engine.Physics;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

public class PlayerPickupTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(9, 8)]
    [InlineData(19, 9)]
    [InlineData(20, 10)]
    [InlineData(100, 18)]
    public void BatchesShowOneMoreIconPerTenBeyondEight(int pickUps, int icons) =>
        Assert.Equal(icons, CharacterControl.IconCount(pickUps));

    private static ObjectPool BatteryPool()
    {
        var template = new SceneObject("Battery") { Tag = TagLayer.tagBattery, Layer = KaijuContent.PickupLayer };
        template.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.3f;
            c.IsTrigger = true;
        });
        template.AddComponent<Battery>();
        template.SetActive(false);
        var pool = ObjectPoolManager.instance.CreateObjectPool<ObjectPool>(ObjectPoolName.Battery);
        pool.Template = template;
        pool.ResetMaxCount(50);
        return pool;
    }

    private static Battery Drop(ObjectPool pool, Vector3 at, ResourceType type = ResourceType.Energy, int value = 1)
    {
        var battery = pool.Get(at, Vector3.Zero, 0f)!.GetComponent<Battery>()!;
        battery.resourceType = type;
        battery.actualValue = value;
        return battery;
    }

    [Fact]
    public void SweepCollectsPickupsInRadiusAndBanksTheirFullValue()
    {
        using var world = new KaijuWorld();
        // a manager on its own, without the scene and the content shares it normally comes with
        world.Test.ExpectWarning("GameManager::InitValue-> no GameScene in the scene").ExpectWarning("ResourcesMgr::InitResources-> no template at");
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        world.Step(2); // the game manager starts the level and initialises the kaiju
        Assert.True(world.Control.IsInit);
        int energyBefore = game.Energy;
        var pool = BatteryPool();
        var near = new[]
        {
            Drop(pool, new Vector3(1f, 0f, 0f)),
            Drop(pool, new Vector3(-1f, 0f, 1f), value: 3),
            Drop(pool, new Vector3(0f, 0f, -1.5f), ResourceType.ExEnergy),
        };
        var far = Drop(pool, new Vector3(12f, 0f, 12f));

        world.Seconds(0.8f);
        Assert.All(near, b => Assert.False(b.IsPickUp)); // not touchable in their first second
        world.Seconds(2f);

        Assert.All(near, b => Assert.True(b.IsPickUp));
        Assert.Equal(energyBefore + 1 + 3 + 5, game.Energy);
        Assert.Equal(game.Energy, Settings.GetInt(GameConfig.GameMoney, 0));
        Assert.False(far.IsPickUp);
        Assert.Equal(ResourceType.Energy, near[2].resourceType); // back in the pool as plain energy
        Assert.Equal(1, near[1].actualValue);

        // the far one calls the kaiju on its own 4 s after it was dropped, then flies 17 units at 10 a second
        world.Seconds(1.4f);
        Assert.True(far.IsPickUp);
        world.Seconds(2.5f);
        Assert.Equal(energyBefore + 10, game.Energy);
    }

    [Fact]
    public void APickupTakenTwiceIsCountedOnce()
    {
        using var world = new KaijuWorld();
        // a manager on its own, without the scene and the content shares it normally comes with
        world.Test.ExpectWarning("GameManager::InitValue-> no GameScene in the scene").ExpectWarning("ResourcesMgr::InitResources-> no template at");
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        world.Step(2);
        int before = game.Energy;
        var pool = BatteryPool();
        var b = Drop(pool, new Vector3(1f, 0f, 0f), value: 4);
        world.Seconds(1.1f);
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerPickUp, b.Transform, null);
        world.Control.PickUpBattery(b.SceneObject);
        world.Seconds(1.5f);
        Assert.Equal(before + 4, game.Energy);
    }
}
