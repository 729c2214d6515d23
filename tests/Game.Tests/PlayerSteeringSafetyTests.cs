using System.Numerics;
using KaijuCity.Game.CameraRig;
using KaijuCity.Game.Core;
using KaijuCity.Game.Player;

namespace KaijuCity.Game.Tests;

/// <summary>
/// Steering is never left off for good, and health takes only amounts that make sense. Regressions: a world
/// reloaded while steering was off kept it off (the steering hub outlives scenes); a turning-zone turn whose camera
/// callback never came kept it off; Harm and RestoreHP took negative and NaN amounts.
/// </summary>
public class PlayerSteeringSafetyTests
{
    [Fact]
    public void A_scene_load_gives_steering_back()
    {
        using var game = new GameTestHost().Boot();
        var previous = game.Game;
        // steering off as a portal trip, a death or a turn leaves it, then the world reloads
        JoystickInput.Current.ResetEnable(false);
        game.Game.GameRetry();
        game.WaitForPlay(previous);
        Assert.True(JoystickInput.Current.IsEnable);

        // and the kaiju walks again (the first touch starts the play, as on the game panel)
        var start = game.Kaiju.Transform.Position;
        LogicNodeMgr.Instance.SendEventNow(GameEvenKey.PlayerActive, null, null);
        for (int i = 0; i < 60; i++)
        {
            JoystickInput.Current.ReportDrag(new Vector2(0f, 1f));
            game.Step();
        }
        Assert.True(Vector3.Distance(start, game.Kaiju.Transform.Position) > 1f, "the kaiju did not walk after the reload");
    }

    [Fact]
    public void A_turn_the_camera_ends_gives_steering_back_when_it_ends()
    {
        using var game = new GameTestHost().Boot();
        game.Kaiju.TriggerChange90();
        Assert.False(JoystickInput.Current.IsEnable);
        game.StepUntil(() => JoystickInput.Current.IsEnable, 60, "the camera's turn to end");
        Assert.True(game.Kaiju.m_bIs90Angle);
        Assert.False(game.Kaiju.m_bIsRotate);
    }

    [Fact]
    public void A_turn_the_camera_refuses_gives_steering_back_at_once()
    {
        using var game = new GameTestHost().Boot();
        // the camera is not in its play state (an upgrade view, say): it drops the turn and its callback
        CameraCenter.Instance!.CameraSwichAction(CameraStateDefs.Upgrade, []);
        game.Kaiju.TriggerChange90();
        Assert.True(JoystickInput.Current.IsEnable);
        Assert.False(game.Kaiju.m_bIsRotate);
    }

    [Fact]
    public void A_turn_whose_camera_move_is_replaced_gives_steering_back_soon_after()
    {
        using var game = new GameTestHost().Boot();
        game.Kaiju.TriggerChange90();
        game.StepFrames(6);
        // another camera move replaces the turn's animation 0.1 s in: the turn's callback is dropped
        CameraCenter.Instance!.PushOrPullCamera(2f);
        int frames = game.StepUntil(() => JoystickInput.Current.IsEnable, 120, "steering to come back");
        Assert.InRange(frames, 1, (int)MathF.Ceiling(PlayerTurnSeconds * 60f));
        Assert.False(game.Kaiju.m_bIsRotate);
    }

    [Fact]
    public void A_turn_gives_steering_back_only_if_nobody_else_took_it_meanwhile()
    {
        using var game = new GameTestHost().Boot();
        game.Kaiju.TriggerChange90();
        // something else switches steering off during the turn (a nest, a hatching egg): it gives it back itself
        game.Kaiju.ControlEnable(false);
        game.StepSeconds(1f);
        Assert.False(JoystickInput.Current.IsEnable);
        Assert.False(game.Kaiju.m_bIsRotate);
    }

    private static float PlayerTurnSeconds => CharacterControl.TurnGiveBackSeconds;

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Harm_and_RestoreHP_ignore_negative_and_non_finite_amounts(float amount)
    {
        using var game = new GameTestHost();
        KaijuCity.Engine.Storage.Settings.SetInt(nameof(KaijuType.FSaurox), 1);
        game.Boot();
        game.ExpectWarning("CharacterControl::Harm-> ignored an amount of");
        game.ExpectWarning("CharacterControl::RestoreHP-> ignored an amount of");
        game.ExpectWarning("Follower::Harm-> ignored an amount of");
        game.ExpectWarning("Follower::RestoreHP-> ignored an amount of");
        var kaiju = game.Kaiju;
        float max = kaiju.m_fMaxHP;
        kaiju.Harm(max / 2f, false, false);
        float half = kaiju.HP;

        kaiju.Harm(amount, true, true);
        Assert.Equal(half, kaiju.HP);
        kaiju.RestoreHP(amount);
        Assert.Equal(half, kaiju.HP);
        Assert.False(kaiju.IsDie);

        // sound amounts still work after a bad one
        kaiju.RestoreHP(max);
        Assert.Equal(max, kaiju.HP);

        // a follower's health takes the same care
        var follower = (KaijuCity.Game.Followers.Follower)kaiju.typeFollowerDic[KaijuType.FSaurox];
        follower.Harm(1f, false, false);
        float left = follower.HP;
        follower.Harm(amount, false, false);
        follower.RestoreHP(amount);
        Assert.Equal(left, follower.HP);
        Assert.False(follower.IsDie);
        Assert.Equal(4, game.Warnings.Count(w => w.Contains("ignored an amount of", StringComparison.Ordinal)));
    }
}
