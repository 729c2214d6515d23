/*
 * Boots the game in the test host, steps five frames, and checks that the curtain object exists
 * but neither covers the scene nor has its screen active.
 */
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Flow;

namespace KaijuCity.Game.Tests.Flow;

public class FlowCurtainTests
{
    [Fact]
    public void Without_a_window_the_play_scene_is_never_covered_by_the_loading_screen()
    {
        using var game = new GameTestHost();
        game.Boot();
        game.StepFrames(5);
        var curtain = SceneObject.FindObjectOfType<FirstFramesCurtain>(true);
        Assert.NotNull(curtain);
        Assert.False(curtain!.IsCovering);
        Assert.False(curtain.screen!.ActiveSelf);
    }
}
