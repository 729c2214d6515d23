using System.Numerics;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Storage;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Data;
using KaijuCity.Game.Followers;
using KaijuCity.Game.World;

namespace KaijuCity.Game.Tests;

/// <summary>The upgrade view of a follower: the panel and the camera show the same monster, framed on its own body.</summary>
public class CameraFollowerViewTests
{
    // where the body's box falls in the view (0..1 from the left and the bottom)
    private static (Vector2 Min, Vector2 Max) Picture(Follower f) => Picture(f.skinRenderer!);

    private static (Vector2 Min, Vector2 Max) Picture(Renderer body)
    {
        var camera = CameraCenter.Instance!.MainCamera!;
        var b = body.Bounds;
        Assert.True(ShotClearance.Picture(camera, b.Min, b.Max, out var min, out var max, out _));
        return (min, max);
    }

    [Fact]
    public void A_followers_nest_opens_on_that_follower_and_the_panels_boxes_move_the_camera_between_the_monsters()
    {
        using var game = new ProgressGame();
        Settings.SetInt(nameof(KaijuType.FGorvak), 4);
        game.Start();
        var kaiju = game.Kaiju;
        var gorvak = (Follower)kaiju.typeFollowerDic[KaijuType.FGorvak];
        var nest = UpgradeArea.FollowerNest(KaijuType.FGorvak)!;
        Assert.Same(gorvak, nest.follower);
        // a visit to the kaiju's own nest first: the panel is then shown again, not made
        game.EnterNest().ClickClose();
        game.Seconds(1f);
        Assert.False(game.PanelShown);
        gorvak.Transform.Position = nest.Transform.Position + new Vector3(2f, 0f, 1f);
        game.PutKaiju(nest.Transform.Position);
        for (int i = 0; i < 120 && !game.PanelShown; i++)
        {
            game.Frames(1);
        }
        Assert.True(game.PanelShown, "the panel opens in the follower's nest");
        game.Seconds(1f);
        var rig = CameraCenter.Instance!;
        var panel = game.Panel;

        // the nest's follower: its entry in the panel, the camera on it, the kaiju and its shadow faded out
        Assert.Equal(KaijuType.FGorvak, panel.curType);
        Assert.Equal(KaijuType.FGorvak, panel.Selected!.curtype);
        Assert.Same(gorvak.Transform, rig.m_tFollowTarget);
        Assert.Same(gorvak, kaiju.follower);
        var (min, max) = Picture(gorvak);
        Assert.True(min.X > 0f && max.X < 0.6f && min.Y > 0f && max.Y < 1f, $"whole, left of the plate: {min}..{max}");
        Assert.InRange(max.Y - min.Y, 0.3f, 0.7f);
        Assert.Equal(0f, kaiju.GetComponent<BlobShadow>()!.Strength);

        // the kaiju's box: the panel shows the kaiju, the camera goes back to its own stage's view
        panel.upgradeBoxes[(int)KaijuType.MainKaiju].BtnClick();
        game.Seconds(1f);
        Assert.Equal(KaijuType.MainKaiju, panel.curType);
        Assert.Same(kaiju.cameraFollowTarget, rig.m_tFollowTarget);
        var upgrade = rig.GetState<CameraUpgradeState>(CameraStateDefs.Upgrade)!;
        Assert.Equal(upgrade.vpos[kaiju.m_iCurStage - 1], rig.CameraShow!.LocalPosition);
        Assert.Equal(1f, kaiju.GetComponent<BlobShadow>()!.Strength);

        // and the follower's box again
        panel.upgradeBoxes[(int)KaijuType.FGorvak].BtnClick();
        game.Seconds(1f);
        Assert.Equal(KaijuType.FGorvak, panel.curType);
        Assert.Same(gorvak.Transform, rig.m_tFollowTarget);
        (min, max) = Picture(gorvak);
        Assert.True(min.X > 0f && max.X < 0.6f && min.Y > 0f && max.Y < 1f, $"whole, left of the plate: {min}..{max}");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_grown_follower_the_player_steers_is_framed_on_its_own_body_in_the_kaijus_nest()
    {
        using var game = new ProgressGame();
        // the kaiju at its fourth stage: its own view, made for a body 6 units tall, would show the follower small
        Settings.SetInt(GameConfig.PlayerLevel, 10);
        Settings.SetInt(nameof(KaijuType.FSaurox), 6);
        Settings.SetInt("leader_status_FSaurox", 1);
        game.Start();
        var kaiju = game.Kaiju;
        kaiju.SwitchMonster(KaijuType.FSaurox);
        Assert.Equal(KaijuType.FSaurox, kaiju.curLeaderKaiju);
        game.EnterNest();
        game.Seconds(1f);

        // its own entry, and the steered body standing as large as a follower's view shows one, not a speck in the kaiju's view
        Assert.Equal(KaijuType.FSaurox, game.Panel.curType);
        var (min, max) = Picture(kaiju.curMonster!.skinRenderer!);
        Assert.True(min.X > 0f && max.X < 0.6f && min.Y > 0f && max.Y < 1f, $"whole, left of the plate: {min}..{max}");
        Assert.InRange(max.Y - min.Y, 0.3f, 0.7f);
        Assert.Empty(game.Errors);
    }
}
