using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.Services;
using KaijuCity.Engine.Storage;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;
using KaijuCity.Game.Player;
using KaijuCity.Game.UI;
using KaijuCity.Game.World;
using EngineScenes = KaijuCity.Engine.Scene.Scenes;
using SceneNames = KaijuCity.Game.Core.Scenes;

namespace KaijuCity.Game.Tests;

/// <summary>
/// The guide of world 1 in the real play scene, on a fresh store: it leads through its steps in order as the
/// kaiju smashes, picks up, buys a level and pays at the unlock areas, and once complete it never shows again.
/// </summary>
public sealed class GuidePlaySceneTests : IDisposable
{
    private readonly GameTestHost m_game = new(seed: 12345);
    private bool m_started;

    public void Dispose() => m_game.Dispose();

    // (re)starts on the same store and loads the play scene; the guide runs after its start delay
    private NewGuide LoadPlayScene()
    {
        if (m_started)
        {
            m_game.Restart();
        }
        m_started = true;
        m_game.LoadPlayScene();
        m_game.StepSeconds(0.3f);
        var guide = NewGuide.Instance;
        Assert.NotNull(guide);
        return guide;
    }

    private static bool[] Done(NewGuide g) => g.newGuidePoints.Select(p => p.isFinishGuide).ToArray();

    private static bool[] Showing(NewGuide g) => g.newGuidePoints.Select(p => p.isShowGuide && !p.isFinishGuide).ToArray();

    private static bool[] Only(int count, int index) => Enumerable.Range(0, count).Select(i => i == index).ToArray();

    private static bool[] UpTo(int count, int done) => Enumerable.Range(0, count).Select(i => i < done).ToArray();

    [Fact]
    public void World_one_guide_closes_its_steps_in_order_and_never_shows_again_once_complete()
    {
        var guide = LoadPlayScene();
        var steps = guide.newGuidePoints;
        int n = steps.Count;
        Assert.True(NewGuide.IsNeedGuide);
        Assert.All(steps, p => Assert.NotNull(p.point));
        var player = SceneObject.FindObjectOfType<CharacterControl>()!;
        var marker = guide.sceneGuide!;
        var rider = guide.playerLocadGuide!;

        // 1: the arrow at the kaiju's feet and the marker over the first house
        Assert.Equal(Only(n, 0), Showing(guide));
        var house = steps[0].point!;
        Assert.True(marker.SceneObject.ActiveInHierarchy);
        Assert.Equal(house.Position.X, marker.Position.X, 3);
        Assert.Equal(house.Position.Z, marker.Position.Z, 3);
        Assert.Same(player.Transform, rider.Parent);
        m_game.Step();
        var toHouse = Vector3.Normalize(new Vector3(house.Position.X - player.Transform.Position.X, 0f, house.Position.Z - player.Transform.Position.Z));
        Assert.True(Vector3.Dot(rider.Forward, toHouse) > 0.99f);

        // 2: a hit on the house closes the first step and shows the pick-up step
        var item = house.SceneObject.GetComponentInChildren<DestroyItem>()!;
        item.Destroy(5, 10, item.Transform.Position);
        Assert.Equal(UpTo(n, 1), Done(guide));
        Assert.Equal(Only(n, 1), Showing(guide));
        m_game.Step();
        var drops = new List<Battery>();
        SceneObject.FindObjectsOfType(drops);
        var drop = drops.First(b => b.SceneObject.ActiveInHierarchy);
        player.PickUpBattery(drop.SceneObject);
        Assert.Equal(UpTo(n, 2), Done(guide));
        Assert.False(marker.SceneObject.ActiveInHierarchy);

        // 3 and 4: enough energy for a level shows the way to the nest and the hand on the upgrade button
        GameManager.Instance.AddRescoure(5000, ResourceType.Energy);
        m_game.StepFrames(2);
        Assert.Equal(new[] { false, false, true, true, false, false }, Showing(guide));
        Assert.True(rider.SceneObject.ActiveInHierarchy);
        var nest = steps[2].point!;
        Assert.Equal(nest.Position.X, marker.Position.X, 3);
        var hand = (HandClickGuide)UIManager.Current!.GetUIBase(UIConfig.HandClickGuide)!;
        var button = steps[3].point!;
        Assert.True(hand.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, hand.canvasGroup!.Alpha);

        Walk(player, nest.Position);
        Assert.Equal(UpTo(n, 3), Done(guide));
        Assert.True(button.SceneObject.ActiveInHierarchy, "the nest opens the upgrade panel");
        m_game.Step();
        Assert.Equal(1f, hand.canvasGroup.Alpha);
        Assert.Equal(button.Position.X, hand.Transform.Position.X, 2);
        Assert.Equal(button.Position.Y, hand.Transform.Position.Y, 2);

        int level = player.GetLevel();
        button.SceneObject.GetComponent<Button>()!.Press();
        m_game.StepFrames(3);
        Assert.Equal(level + 1, player.GetLevel());
        Assert.Equal(UpTo(n, 4), Done(guide));
        Assert.False(hand.SceneObject.ActiveInHierarchy);

        // 5: out of the nest, the first unlock area is shown; paying there closes the step
        var close = UIManager.Current.GetUIBase(UIConfig.UpgradePanel) as Upgrade_Panel_New;
        close?.closeBtn?.Press();
        m_game.StepFrames(3);
        Assert.Equal(Only(n, 4), Showing(guide));
        var area3 = steps[4].point!;
        Assert.Equal(area3.Position.Z, marker.Position.Z, 3);
        Walk(player, area3.Position);
        Assert.Equal(UpTo(n, 5), Done(guide));

        // 6: block 3 paid in full, the area of block 4 is shown; paying there completes the guide
        for (int i = 0; i < 600 && !MapMgr.Instance.IsUnlockMapBlock(3); i++)
        {
            m_game.Step();
        }
        Assert.True(MapMgr.Instance.IsUnlockMapBlock(3));
        Walk(player, Vector3.Zero);
        m_game.StepFrames(2);
        Assert.Equal(Only(n, 5), Showing(guide));
        Walk(player, steps[5].point!.Position);
        Assert.Equal(UpTo(n, 6), Done(guide));
        Assert.False(NewGuide.IsNeedGuide);
        Assert.Equal(1, Settings.GetInt(NewGuide.CompleteKeyOf(1), 0));
        Assert.Empty(m_game.Errors);

        // a reload on the same store: the guide stays quiet
        guide = LoadPlayScene();
        Assert.False(NewGuide.IsNeedGuide);
        Assert.All(guide.newGuidePoints, p => Assert.False(p.isShowGuide));
        Assert.False(guide.sceneGuide!.SceneObject.ActiveInHierarchy);
        Assert.False(guide.playerLocadGuide!.SceneObject.ActiveInHierarchy);
        var items = new List<DestroyItem>();
        SceneObject.FindObjectsOfType(items);
        items[0].Destroy(5, 10, items[0].Transform.Position);
        GameManager.Instance.AddRescoure(5000, ResourceType.Energy);
        m_game.StepFrames(3);
        Assert.All(guide.newGuidePoints, p => Assert.False(p.isShowGuide));
        var handAfter = UIManager.Current!.GetUIBase(UIConfig.HandClickGuide);
        Assert.True(handAfter == null || !handAfter.SceneObject.ActiveInHierarchy);
        Assert.Empty(m_game.Errors);
    }

    /// <summary>Puts the kaiju at <paramref name="position"/> and lets a second of play pass there.</summary>
    private void Walk(CharacterControl player, Vector3 position)
    {
        var agent = player.GetComponent<Engine.Navigation.NavAgent>();
        if (agent != null)
        {
            agent.Warp(new Vector3(position.X, 0f, position.Z));
        }
        else
        {
            player.Transform.Position = new Vector3(position.X, 0f, position.Z);
        }
        m_game.StepSeconds(1f);
    }
}
