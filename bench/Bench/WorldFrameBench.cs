/*
 * Boots the game headless on a temporary folder and times single frames while the autoplay bot
 * plays. Start-up order matters: the host comes first, then the resource root and content
 * registration, then the boot and the bot session. Warm-up and measurement run the same local
 * Frame function, so the timed frames continue the same play.
 */
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Scene;
using KaijuCity.Game.Content;
using KaijuCity.Game.Data;
using KaijuCity.Game.Flow;

namespace KaijuCity.Bench;

/// <summary>One headless frame of the booted game (play scene, level 1) with the autoplay bot steering, in steady state.</summary>
public sealed class WorldFrameBench : IBenchmark
{
    public string Name => "world";

    public string Description => "headless frame of the play scene under the autoplay bot: logic + physics, allocations per frame";

    public void Run(string[] args)
    {
        const int warmFrames = 600, frames = 3_600;
        var dir = Path.Combine(Path.GetTempPath(), "kaijucity-bench-world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try so the host is disposed before the finally block deletes the
            // folder it was given.
            using var host = new HeadlessHost(dir, seed: 1);
            DataMgr.ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets");
            GameContent.RegisterAll();
            GameBoot.Start();
            var session = new AutoplaySession(1_000_000f);
            void Frame()
            {
                // The bot acts before the step and observes after it, so its own work is part of
                // each sample.
                session.BeforeFrame(AutoplaySession.FrameDelta);
                host.Step(AutoplaySession.FrameDelta);
                session.AfterFrame(AutoplaySession.FrameDelta);
            }
            for (int i = 0; i < warmFrames; i++) Frame();
            Console.WriteLine($"scene {Scenes.Active.Name}, driver {(AutoplaySession.Driver?.GetType().Name ?? "none")}");
            var (ms, bytes) = Stats.Measure(frames, Frame);
            Stats.Report("world frame (bot, headless)", ms, bytes);
            // The session also saw the 600 warm-up frames, so its report is not limited to the
            // timed ones.
            Console.WriteLine(session.Report());
        }
        finally
        {
            try
            {
                // An IOException here is swallowed, so a folder that can't be removed doesn't
                // spoil a finished run.
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
