using System.Numerics;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.UI;
using Raylib_cs;
using Color = KaijuCity.Engine.Rendering.Color;
using Image = KaijuCity.Engine.UI.Image;

namespace KaijuCity.Render.Tests;

public class UiRenderTests
{
    private static readonly Raylib_cs.Color Sky = new(40, 90, 200, 255);

    private sealed class Shot : IDisposable
    {
        private readonly Raylib_cs.Image _image;
        public Shot(Raylib_cs.Image image) => _image = image;
        public int Height => _image.Height;

        /// <summary>The pixel at UI coordinates (origin bottom-left).</summary>
        public Raylib_cs.Color At(int x, int y) => Raylib.GetImageColor(_image, x, Height - 1 - y);

        public int Count(UiRect area, Func<Raylib_cs.Color, bool> match)
        {
            int n = 0;
            for (int y = (int)area.Y; y < (int)(area.Y + area.Height); y++)
                for (int x = (int)area.X; x < (int)(area.X + area.Width); x++)
                    if (match(At(x, y))) n++;
            return n;
        }

        public void Dispose() => Raylib.UnloadImage(_image);
    }

    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    private static Shot DrawFrame(HeadlessHost host)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky);
        host.Step();
        var shot = new Shot(Raylib.LoadImageFromScreen());
        Raylib.EndDrawing();
        return shot;
    }

    [SkippableFact]
    public void HudTextAndFilledImagesReachTheScreen()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under a virtual screen");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "KaijuCity UI test");
        try
        {
            Skip.IfNot(Raylib.IsWindowReady(), "the window did not open");
            Screen.Width = Raylib.GetScreenWidth();
            Screen.Height = Raylib.GetScreenHeight();
            using var host = new HeadlessHost(openStore: false);
            var canvas = Ui.CreateCanvas("Hud");
            var top = new Vector2(0, 1);
            // A health bar, half full: red from x 100 to 300, the rest of its rect shows the sky.
            var bar = Ui.CreateImage("Bar", canvas.Transform, new Vector2(400, 40), null, new Color(1, 0, 0, 1), new Vector2(100, -80), top);
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0.5f;
            // A cool-down disc a quarter swept: only its upper-right quarter is green.
            var ring = Ui.CreateImage("Cd", canvas.Transform, new Vector2(200, 200), Sprites.Circle, new Color(0, 1, 0, 1), new Vector2(900 - 640, 300 - 360));
            ring.MakeRadial();
            ring.FillAmount = 0.25f;
            // A counter text with an outline.
            var text = Ui.CreateText("Counter", canvas.Transform, new Vector2(400, 80), "SCORE 42", 48, Color.White, new Vector2(0, 150 - 360));
            text.Effect = TextEffect.Outline;
            text.EffectColor = Color.Black;

            using var shot = DrawFrame(host);

            Assert.True(Near(shot.At(150, 620), 255, 0, 0), $"bar fill: {shot.At(150, 620)}");
            Assert.True(Near(shot.At(290, 620), 255, 0, 0));
            Assert.True(Near(shot.At(320, 620), Sky.R, Sky.G, Sky.B), $"bar empty part: {shot.At(320, 620)}");
            Assert.True(Near(shot.At(950, 350), 0, 255, 0), $"ring swept quarter: {shot.At(950, 350)}");
            Assert.True(Near(shot.At(850, 350), Sky.R, Sky.G, Sky.B), $"ring unswept part: {shot.At(850, 350)}");
            Assert.True(Near(shot.At(950, 250), Sky.R, Sky.G, Sky.B));
            Assert.True(Near(shot.At(995, 395), Sky.R, Sky.G, Sky.B), $"corner outside the disc: {shot.At(995, 395)}");

            var textArea = new UiRect(440, 110, 400, 80);
            int white = shot.Count(textArea, c => Near(c, 255, 255, 255, 30));
            int black = shot.Count(textArea, c => Near(c, 0, 0, 0, 40));
            Assert.True(white > 400, $"text pixels: {white}");
            Assert.True(black > 200, $"outline pixels: {black}");
            Assert.Equal(0, shot.Count(new UiRect(440, 200, 400, 60), c => Near(c, 255, 255, 255, 30)));

            // The text follows its value and the bar its fill, frame by frame.
            bar.FillAmount = 1f;
            text.Value = "";
            using var next = DrawFrame(host);
            Assert.True(Near(next.At(450, 620), 255, 0, 0));
            Assert.Equal(0, next.Count(textArea, c => Near(c, 255, 255, 255, 30)));
        }
        finally
        {
            Screen.Reset();
            Raylib.CloseWindow();
        }
    }
}
