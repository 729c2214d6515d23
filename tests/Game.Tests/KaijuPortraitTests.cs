/*
 * Checks that KaijuPortraits.Stages returns a new table with rendered model portraits for the four
 * stage bodies, while the special look and the painted source table stay untouched.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.UI;
using KaijuCity.Game.Content.Kaiju;
using KaijuCity.Game.Content.Progress;

namespace KaijuCity.Game.Tests;

public class KaijuPortraitTests
{
    [Fact]
    public void StageBodiesGetModelPortraitsAndTheSpecialLookKeepsItsPainting()
    {
        using var host = new GameTestHost(seed: 12345, content: false, store: false);
        KaijuContent.Register();
        var painted = ProgressSprites.KaijuForms;
        var forms = KaijuPortraits.Stages(painted, 192);
        Assert.Equal(painted.Length, forms.Length);
        // Indexes 0 to 3 stand for SauroxLv1 to SauroxLv4; index 4 is the special look, checked
        // separately.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(forms[i]!.IsRenderTarget);
            Assert.Equal($"Portrait/Model/Kaiju/SauroxLv{i + 1}@192", forms[i]!.Name);
            Assert.Equal(192, forms[i]!.Width);
        }
        Assert.Same(painted[4], forms[4]);                   // no model for the special look
        Assert.NotSame(painted, forms);                      // the painted table is left as it was
        Assert.False(painted[0].IsRenderTarget);
    }
}
