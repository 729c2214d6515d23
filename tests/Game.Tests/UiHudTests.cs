/*
 * Exercises the heads-up display as a whole: counters, start button, joystick, badges, cool-downs,
 * floating numbers and layout. Hud builds the real widget tree inside a UiTestScene, and tests
 * then act through the UI manager, simulated pointers or the widgets themselves and step frames to
 * let the effects appear. Events leaving the HUD are caught by KeyListener through the shared
 * LogicNodeMgr, and unlocked offers by AdsRecorder. Floating numbers also need a pool, which their
 * tests must set up before taking one.
 */
using System.Numerics;
using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Scene;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.UI;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Tests.Core;
using KaijuCity.Game.UI;

namespace KaijuCity.Game.Tests;

public class UiHudTests
{
    /// <summary>Records the offers the home panel unlocks.</summary>
    private sealed class AdsRecorder : Behaviour, IAdsOffers
    {
        public readonly List<ADSTag> Unlocked = new();
        public void InIt()
        {
        }
        public void UnlockAdsItemByAdsTag(ADSTag tag) => Unlocked.Add(tag);
    }

    /// <summary>Listens to one key on the root and counts what it receives.</summary>
    private sealed class KeyListener : IEventListener
    {
        public readonly List<object?> Received = new();
        public bool HandleEvent(uint key, object? param1, object? param2)
        {
            Received.Add(param1);
            return true;
        }
        public int GetListenerPriority(uint eventKey) => 0;
    }

    /// <summary>
    /// Builds the HUD and runs one frame before handing it over. The test scene must already exist,
    /// so tests create it first.
    /// </summary>
    private static HudBuild Hud(UiTestScene scene)
    {
        var hud = HudBuilder.Build();
        scene.Step();
        return hud;
    }

    /// <summary>
    /// Packs the panel's arguments by position: name, energy, block, gene, lava, leaves. Four of
    /// the five amounts are neighbouring ints of equal standing, so swapping two compiles and
    /// merely shows the wrong counter.
    /// </summary>
    private static object[] Ledger(int energy, int block, int gene, int lava, int leaves) =>
        ["Harbor Town", energy, block, gene, lava, leaves];

    [Fact]
    public void CountersShowTheLedgerAndAResourceAppearsWithItsFirstUnit()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        var home = hud.Home;
        var ads = new SceneObject("Ads").AddComponent<AdsRecorder>();
        home.adsCtrl = ads;

        // Gene and lava are 0 and must stay hidden, while 3 leaves are enough to show theirs. The
        // energy of 1500 is shortened to 1.5K.
        hud.Manager.ShowUI(UIConfig.HomePanel, Ledger(1500, 2, 0, 0, 3));
        Assert.Equal("Harbor Town", home.levelText!.Value);
        Assert.Equal("1.5K", home.energyText!.Value);
        Assert.False(home.geneObj!.ActiveSelf);
        Assert.False(home.lavaObj!.ActiveSelf);
        Assert.True(home.leavesObj!.ActiveSelf);
        Assert.False(home.IsUnlockGene());

        // Only gene changes, from 0 to 1. That one step should reveal its counter, unlock its
        // offer and start its bounce, while the equal energy amount must start nothing.
        hud.Manager.UpdateUI(UIConfig.HomePanel, Ledger(1500, 2, 1, 0, 3));
        scene.Step();

        Assert.True(home.geneObj.ActiveSelf);
        Assert.True(home.IsUnlockGene());
        Assert.Equal("1", home.geneText!.Value);
        Assert.Contains(ADSTag.Ads_Gene, ads.Unlocked);
        Assert.DoesNotContain(ADSTag.Ads_Lava, ads.Unlocked);
        var gene = home.geneText.SceneObject.GetComponent<Animator>()!;
        var energy = home.energyText.SceneObject.GetComponent<Animator>()!;
        Assert.True(gene.CurrentStateInfo.IsName("Use"));      // shown in time to bounce
        Assert.True(energy.CurrentStateInfo.IsName("Idle"));   // unchanged: no bounce
        // ExEnergy has no counter of its own here: the shortage is shown on the energy counter.
        home.NotEnough(ResourceType.ExEnergy);
        scene.Step();
        Assert.True(energy.CurrentStateInfo.IsName("NotEnough"));
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, home.energyText.Transform.LocalScale);   // back at rest after the shake
        Assert.True(home.GetResourcePosition(ResourceType.Gene).Y > 600f);   // the counters sit at the top
    }

    [Fact]
    public void TheStartButtonPostsGameStartOnceAndHidesItself()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        var listener = new KeyListener();
        LogicNodeMgr.Instance.AttachListener(GameEvenKey.GameStart, listener);
        hud.Manager.ShowUI(UIConfig.HomePanel, Ledger(0, 0, 0, 0, 0));
        scene.Step();
        var start = hud.Home.gameStartBtn!;
        // The centre is read while the button is still visible, so that the second tap lands on
        // the same spot after the button has gone.
        var at = start.SceneObject.GetComponent<RectTransform>()!.ScreenCenter;

        for (int i = 0; i < 2; i++)
        {
            scene.Input.PointerDown(-1, at);
            scene.Step();
            scene.Input.PointerUp(-1);
            // The extra frames after release let the click be handled and the posted event reach
            // the listener before the next tap.
            scene.Step(3);
        }

        Assert.Single(listener.Received);
        Assert.False(start.SceneObject.ActiveSelf);
        Assert.False(hud.Joystick.IsDraging);   // the second tap fell through to the play field and was let go
    }

    [Fact]
    public void TheFirstJoystickTouchStartsPlayAndRemovesTheStartHint()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        var listener = new KeyListener();
        LogicNodeMgr.Instance.AttachListener(GameEvenKey.PlayerActive, listener);
        hud.Manager.ShowUI(UIConfig.HomePanel, Ledger(0, 0, 0, 0, 0));
        hud.Manager.ShowUI(UIConfig.GamePanel, [0f]);
        scene.Step(2);
        var hint = hud.Game.gameStartGuide!;
        Assert.True(hint.SceneObject.ActiveSelf);
        Assert.Same(hud.Joystick, hud.Game.joystick);

        scene.Input.PointerDown(0, new Vector2(900, 300));
        scene.Step(4);
        scene.Input.PointerUp(0);
        scene.Step();
        // A second touch at the same point checks that play is announced by the first touch only;
        // the listener must still hold a single entry.
        scene.Input.PointerDown(0, new Vector2(900, 300));
        scene.Step(4);

        Assert.Single(listener.Received);
        Assert.False(hint.SceneObject.ActiveSelf);
        Assert.False(hud.Home.gameStartBtn!.SceneObject.ActiveSelf);   // nothing left to start
        Assert.Equal(UIStatus.Hide, hint.CurrentStatus);
    }

    [Fact]
    public void BadgeMasksAndTheGatherButtonRunTheirCoolDowns()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        hud.Manager.ShowUI(UIConfig.HomePanel, Ledger(0, 0, 0, 0, 0));
        var head = hud.Home.GetHeadUI(KaijuType.MainKaiju)!;
        Assert.False(head.SceneObject.ActiveSelf);   // badges wait for their kaiju
        head.InitShow(7, 2);
        Assert.Equal("Lv.7", head.lvText!.Value);
        // Stages count from 1 and the list from 0, so stage 2 shows the picture at index 1.
        Assert.Same(head.stageList[1], head.headIcon!.Sprite);

        head.SetCdMask(2f, 4f);
        // The fill is time left over full time: 2 / 4 = 0.5. After one more second it is 1 / 4 =
        // 0.25, and after 2.1 seconds it has stopped at 0 instead of going negative.
        Assert.Equal(0.5f, head.cdMask!.FillAmount, 3);
        scene.Host.StepSeconds(1f);
        Assert.InRange(head.cdMask.FillAmount, 0.22f, 0.28f);
        scene.Host.StepSeconds(1.1f);
        Assert.Equal(0f, head.cdMask.FillAmount, 3);
        Assert.True(head.cdMask.SceneObject.ActiveSelf);   // stays shown, empty

        var listener = new KeyListener();
        LogicNodeMgr.Instance.AttachListener(GameEvenKey.FollowerGather, listener);
        hud.Manager.ShowUI(UIConfig.GatherBtnUI, []);
        var gather = (GatherBtnUI)hud.Manager.GetUIBase(UIConfig.GatherBtnUI)!;
        gather.gatherBtn!.Press();
        scene.Host.StepSeconds(0.3f);
        gather.gatherBtn.Press();                    // within the cool-down: still toggles, the mask restarts
        Assert.Equal(1f, gather.mask!.FillAmount, 3);
        scene.Host.StepSeconds(0.3f);
        // This is 0.6 seconds after the first press but only 0.3 after the second. The mask is
        // still shown here and gone 0.3 seconds later, so the cool-down runs from the latest
        // press.
        Assert.True(gather.mask.SceneObject.ActiveSelf);
        scene.Host.StepSeconds(0.3f);

        // Each press sends the opposite state, so two presses give true and then false, and the
        // icon ends on its first picture again.
        Assert.Equal(new object?[] { true, false }, listener.Received);
        Assert.False(gather.mask.SceneObject.ActiveSelf);
        Assert.Same(gather.sprites[0], gather.icon!.Sprite);
        Assert.Equal(Vector3.One, gather.gatherBtn.Transform.LocalScale);
    }

    /// <summary>
    /// The total is rounded to whole seconds before it is split into minutes and seconds. So 59.7
    /// becomes 60 and reads 01:00, and 3599.6 becomes 3600 and reads 60:00, since there is no hours
    /// field.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(600f, "10:00")]
    [InlineData(75.4f, "01:15")]
    [InlineData(9.5f, "00:10")]
    [InlineData(8.5f, "00:08")]    // halves round to even
    [InlineData(59.7f, "01:00")]   // never 60 seconds
    [InlineData(3599.6f, "60:00")]
    public void TheCoolDownReadOutIsMinutesAndSeconds(float time, string expected) =>
        Assert.Equal(expected, UICDProgress.FormatTime(time));

    [Fact]
    public void TheCoolDownRingEmptiesThenCallsBackAndHides()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        var cd = (UICDProgress)hud.Manager.GetUIBase(UIConfig.CDProgress)!;
        int done = 0;

        // The arguments are time left and full time, so the ring starts at 30 / 60 = 0.5 and the
        // text at 00:30.
        cd.SetCdProgress(30f, 60f, "Boss Rebirth", () => done++);
        Assert.True(cd.SceneObject.ActiveSelf);
        Assert.Equal("00:30", cd.cdText!.Value);
        Assert.Equal(0.5f, cd.cdProgressImg!.FillAmount, 3);
        scene.Host.StepSeconds(15f);
        Assert.Equal("00:15", cd.cdText.Value);
        // Together with the 15 seconds above this makes 30.2, just past the end, so the callback
        // must have run exactly once and the ring must be hidden.
        scene.Host.StepSeconds(15.2f);

        Assert.Equal(1, done);
        Assert.False(cd.SceneObject.ActiveSelf);
        Assert.Equal("Boss Rebirth", cd.tipText!.Value);
    }

    [Fact]
    public void AFloatingNumberRisesFadesAndGoesBackToItsPool()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        var pools = ObjectPoolManager.instance;
        var pool = pools.CreateObjectPool<ObjectPool>(ObjectPoolName.UINumber);
        // The pool needs its template before it can hand out copies, and its parent must lie under
        // the canvas for the numbers to be drawn there.
        pool.Template = hud.UINumberTemplate;
        pool.ResetParent(hud.UINumberTemplate.Transform.Parent);

        var number = pools.GetPooledObject(ObjectPoolName.UINumber, 0f)!;
        number.GetComponent<UINumber>()!.SetValue("+12");
        var text = number.GetComponentInChildren<Text>()!;
        var start = text.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
        scene.Host.StepSeconds(0.5f);
        var mid = text.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.True(number.ActiveSelf);
        Assert.True(mid.Y > start.Y + 50f);
        Assert.Equal("+12", text.Value);
        // By now 1.1 seconds have passed: the number has finished, switched itself off and gone
        // back into the pool's queue, still under the home panel.
        scene.Host.StepSeconds(0.6f);

        Assert.False(number.ActiveSelf);
        Assert.Equal(1, pool.QueuedCount);
        Assert.Same(hud.Home.Transform, number.Transform.Parent);
    }

    [Fact]
    public void WorldLabelsKeepOutOfTheHudsCountersAndCornerButtons()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        scene.Step(2);
        // The list is a snapshot taken after layout has settled. For each element only the centre
        // has to lie in some keep-out rectangle, so the rectangles may be larger or shared.
        var rects = KaijuCity.Engine.UI.UiSystem.Current.KeepOutRects.ToList();
        foreach (var element in new[] { hud.Home.energyUIObj!.Transform.Parent!.SceneObject, hud.Home.settingBtn!.SceneObject, hud.Home.GMBtn!.SceneObject })
        {
            var r = element.GetComponent<RectTransform>()!.ScreenRect;
            Assert.Contains(rects, k => k.Contains(r.Center));
        }
        Assert.NotEmpty(rects);
    }

    [Fact]
    public void FloatingNumbersOfOneKindMergeWhileRisingAndKindsStandApart()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        var pools = ObjectPoolManager.instance;
        var pool = pools.CreateObjectPool<ObjectPool>(ObjectPoolName.UINumber);
        pool.Template = hud.UINumberTemplate;
        pool.ResetParent(hud.UINumberTemplate.Transform.Parent);
        // UINumber.Show receives this as its source of fresh numbers, and it gives null when the
        // pool has nothing to hand out. A merge returns the number already rising instead.
        UINumber? Take() => pools.GetPooledObject(ObjectPoolName.UINumber, 0f)?.GetComponent<UINumber>();
        var at = new Vector3(400f, 300f, 0f);
        string Shown(UINumber n) => n.GetComponentInChildren<Text>()!.Value;

        var energy = UINumber.Show(0, "+", 1, at, Take)!;
        scene.Host.StepSeconds(0.2f);
        Assert.Same(energy, UINumber.Show(0, "+", 2, at, Take));
        scene.Host.StepSeconds(0.4f);
        // The three amounts add up on one number: 1 + 2 + 2 = 5. The calls come 0.2 and 0.4
        // seconds apart, each gap within the merge window.
        Assert.Same(energy, UINumber.Show(0, "+", 2, at, Take)); // each merge restarts the window
        Assert.Equal("+5", Shown(energy));
        Assert.Equal(5, energy.Total);

        // another kind gets its own number, beside the first
        var gene = UINumber.Show(2, "+", 3, at, Take)!;
        Assert.NotSame(energy, gene);
        // Both kinds were shown at the same point, so the distance between them comes from Show
        // itself, which keeps their texts from overlapping.
        Assert.True(MathF.Abs(gene.Transform.Position.X - energy.Transform.Position.X) > 60f);
        Assert.Equal("+3", Shown(gene));

        // once its window has passed, the kind starts a fresh number
        scene.Host.StepSeconds(UINumber.MergeWindow + 0.05f);
        var later = UINumber.Show(0, "+", 4, at, Take)!;
        Assert.Equal("+4", Shown(later));
        Assert.Equal(4, later.Total);
        scene.Host.StepSeconds(2f);
        Assert.False(later.SceneObject.ActiveSelf);
        // Once the number has gone, its kind must have no live entry left, or a later amount could
        // be merged into a hidden object.
        Assert.Null(UINumber.Live(0));
    }

    [Fact]
    public void TheHudKeepsItsCornersApartInATallWindow()
    {
        using var scene = new UiTestScene();
        var hud = Hud(scene);
        var map = hud.Home.levelText!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var counters = hud.Home.energyUIObj!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        // The window size is static and is changed after the HUD was built, so the layout has to
        // react to a resize. The two frames below give it time to do so.
        KaijuCity.Engine.Rendering.Screen.Width = 720;
        KaijuCity.Engine.Rendering.Screen.Height = 1280;
        scene.Step(2);

        var m = map.ScreenRect;
        var c = counters.ScreenRect;
        // Screen y grows upwards, so the map name's top edge, Y + Height, must not rise above the
        // counters' lower edge. Half a pixel is allowed for rounding.
        Assert.True(m.Y + m.Height <= c.Y + 0.5f, $"map name {m} under the counters {c}");
        Assert.True(c.X >= 0f && c.X + c.Width <= 720f, $"counters {c} inside the window");
        Assert.True(hud.Home.GetComponent<HudPortraitLayout>()!.IsPortrait);
    }
}
