/*
 * Checks when the kaiju's attack lands, whom it hits and how much it takes off. Some tests let
 * KaijuWorld run and count hit windows through the body's ValidAtkEvent, which passes true on
 * opening and false on closing. The rest read the cone's state or call AttackValid and
 * AttackTarget directly, which takes the animation's timing out of the result. Where the world
 * runs its own attacks, the body is first turned to a zero heading, because the targets stand
 * ahead of it along +Z.
 */
using System.Numerics;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Content.World;
using KaijuCity.Game.Core;
using KaijuCity.Game.Enemies;
using KaijuCity.Game.Player;
using static KaijuCity.Game.Tests.PlayerTestKit;

namespace KaijuCity.Game.Tests;

public class PlayerAttackTests
{
    /// <summary>Counts the hits an enemy takes.</summary>
    private sealed class CountingEnemy : EnermyBase
    {
        public readonly List<int> Hits = [];

        /// <summary>
        /// The base method is not called, so a hit is only recorded and the enemy cannot lose
        /// health here partway through a run.
        /// </summary>
        public override void Harm(int atkValue) => Hits.Add(atkValue);
    }

    /// <summary>
    /// Four seconds take about 120 frames at 1/30 and 960 at 1/240, so damage dealt per overlapping
    /// frame instead of per window would differ between the rows.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    public void EachAttackWindowHitsEachTargetOnceWhateverTheFrameRate(float dt)
    {
        using var world = new KaijuWorld(dt: dt).Start();
        var house = world.Item(new Vector3(0f, 0f, 2f));
        var enemy = SphereAt("enemy", new Vector3(0.8f, 0.5f, 1.8f), 0.4f, KaijuContent.EnemyLayer, TagLayer.tagEnermy)
            .AddComponent<CountingEnemy>();
        // face the targets
        world.Control.curMonster!.Transform.LocalEulerAngles = Vector3.Zero;
        int windows = 0;
        // Only openings are counted; the closing call of the same window adds 0.
        world.Body.animationEvent!.ValidAtkEvent += open => windows += open ? 1 : 0;
        int atk = world.Control.GetAttackValue();

        world.Seconds(4f);

        // Without this floor the equalities below would also hold for a run with no attack at all.
        Assert.True(windows >= 3, $"windows {windows}");
        // Relies on the item's default of 1000 hit points: three windows at an attack value of 10,
        // for example, would leave 970.
        Assert.Equal(1000 - atk * windows, house.itemHp);
        Assert.Equal(windows, enemy.Hits.Count);
        Assert.All(enemy.Hits, h => Assert.Equal(atk, h));
        Assert.True(world.Control.IsFighting);
    }

    [Fact]
    public void ALevelGatedItemKeepsItsHitPoints()
    {
        using var world = new KaijuWorld().Start();
        var tower = world.Item(new Vector3(0f, 0f, 2f), hp: 50, level: 3, name: "TestTower");
        world.Control.curMonster!.Transform.LocalEulerAngles = Vector3.Zero;
        int windows = 0;
        world.Body.animationEvent!.ValidAtkEvent += open => windows += open ? 1 : 0;
        world.Seconds(3f);
        // At least one window has to open, or the untouched hit points would prove nothing about
        // the level gate.
        Assert.True(windows >= 1);
        Assert.Equal(50, tower.itemHp);
    }

    [Fact]
    public void TheConeStopsTheKaijuOnlyForWhatItCanStillHurt()
    {
        // the "LV." tip comes from the city's templates: register them here rather than rely on an earlier test
        WorldContent.Register();
        using var world = new KaijuWorld().Start();
        var body = world.Body;
        body.Transform.LocalEulerAngles = Vector3.Zero;
        var tower = world.Item(new Vector3(0f, 0f, 2f), hp: 50, level: 3, name: "TestTower");
        world.Seconds(1.5f);
        // a gated item is bitten until it has shown this level its tip, then passed by at full speed
        Assert.NotNull(tower.LvTip);
        // Being seen by the cone and being worth an attack are separate: the tower stays in
        // visibleTargets, yet it neither makes the attack valid nor slows the walk.
        Assert.Contains(tower.SceneObject, body.atkView!.visibleTargets);
        Assert.False(body.IsValidAtk);
        Assert.Equal(1f, body.moveSpeedPower);
        Assert.False(tower.IsWorthHitting(1));
        Assert.True(tower.IsWorthHitting(2), "a new level earns one more look at the tip");
        // Level 3 equals the tower's own level, so from here on the gate no longer applies.
        Assert.True(tower.IsWorthHitting(3));

        // a whole item in reach stops it; once broken, the same item does not
        var house = world.Item(new Vector3(0.3f, 0f, 2.2f), hp: 1);
        // One hit point lets a single bite break the house; the two seconds leave time for it to
        // grow in and be bitten.
        world.Seconds(2f);
        Assert.True(house.IsBroken);
        Assert.False(MonsterBase.IsAttackTarget(house.SceneObject, 1));
        Assert.False(body.IsValidAtk);
        Assert.False(MonsterBase.HasAttackTarget([tower.SceneObject, house.SceneObject], 1));
        // At level 2 the tower alone makes this true, since the broken house no longer counts.
        Assert.True(MonsterBase.HasAttackTarget([tower.SceneObject, house.SceneObject], 2));

        // enemies and shields always count
        var enemy = SphereAt("enemy", new Vector3(0f, 0.5f, 30f), 0.4f, KaijuContent.EnemyLayer, TagLayer.tagEnermy);
        // The enemy is 30 units away, so this check judges the object itself and not its distance.
        Assert.True(MonsterBase.IsAttackTarget(enemy, 1));
        enemy.SetActive(false);
        Assert.False(MonsterBase.IsAttackTarget(enemy, 1));
    }

    [Fact]
    public void HitsRouteByTagAndOtherTagsCountAsHitWithoutDamage()
    {
        using var world = new KaijuWorld().Start();
        var body = world.Body;
        // Kept 30 units off, out of the way of the kaiju's own bites, so the direct calls below
        // account for the damage.
        var house = world.Item(new Vector3(0f, 0f, 30f), hp: 100);
        var soldier = new SceneObject("soldier") { Tag = TagLayer.tagSoldier }.AddComponent<CountingEnemy>();
        var car = new SceneObject("car") { Tag = TagLayer.tagCar };
        world.Step(40); // the item grows in before it can be hit

        body.AttackValid(true);
        body.AttackTarget(house.SceneObject, 7, 1);
        // A repeat inside one window is ignored: 100 - 7 leaves 93, not 86.
        body.AttackTarget(house.SceneObject, 7, 1);
        body.AttackTarget(soldier.SceneObject, 7, 1);
        body.AttackTarget(car, 7, 1);
        Assert.Equal(93, house.itemHp);
        Assert.Single(soldier.Hits);
        Assert.Contains(car, body.lastAtkItems);

        // closing and reopening the window forgets what was hit
        body.AttackValid(false);
        body.AttackValid(true);
        body.AttackTarget(house.SceneObject, 7, 1);
        Assert.Equal(86, house.itemHp);

        // an attack value of 0 does nothing to a building
        body.AttackBuilding(house.SceneObject, 0, 1);
        Assert.Equal(86, house.itemHp);
    }

    [Fact]
    public void AttackOnAShieldGoesThroughItsHit()
    {
        using var world = new KaijuWorld().Start();
        var body = world.Body;
        var dome = SphereAt("shield", new Vector3(0f, 1f, 6f), 2f, TagLayer.EnergyShieldLayer, TagLayer.tagEnergyShield, trigger: true);
        var shield = dome.AddComponent<EnergyShield>();
        world.Seconds(0.2f);
        body.AttackValid(true);
        body.AttackTarget(dome, 25, 1);
        // One hit of 25 comes off a shield that starts at 100.
        Assert.Equal(75f, shield.energyHp);
    }
}
