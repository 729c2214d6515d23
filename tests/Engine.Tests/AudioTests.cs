/*
 * Checks the static SoundEffects class and the RaylibAudio device from a headless loop: what is
 * recorded, what reaches the installed output, and how mute, volume and clip names behave. The
 * state under test is static, so the tests depend on each new HeadlessHost starting with an empty
 * recording and default volume. A test installs a FakeOutput when it needs to see what is heard,
 * or reads SoundEffects.Plays and the counters when the recording is enough. The clips are static
 * and registered once, so the tests share them.
 */
using KaijuCity.Engine.Audio;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new(openStore: false);

    public void Dispose()
    {
        // The output is static and would outlive this test, so it is taken off before the host
        // goes.
        SoundEffects.Output = null;
        _host.Dispose();
    }

    // clips of this test only: the engine has none of its own
    private static readonly SoundClip Hit = SoundEffects.Register("test-hit", Tone(0.1f));
    private static readonly SoundClip Pickup = SoundEffects.Register("test-pickup", Tone(0.05f));
    private static readonly SoundClip LevelUp = SoundEffects.Register("test-levelup", Tone(0.2f));
    private static readonly SoundClip Unlock = SoundEffects.Register("test-unlock", Tone(0.15f));
    private static readonly SoundClip Break = SoundEffects.Register("test-break", Tone(0.12f));
    private static readonly SoundClip Click = SoundEffects.Register("test-click", Tone(0.02f));

    /// <summary>
    /// Builds a decaying sine at 22050 samples a second: 0.1 s gives 2205 samples. A step of 0.1
    /// radian per sample is a tone of about 351 Hz.
    /// </summary>
    private static short[] Tone(float seconds)
    {
        var wave = new short[(int)(seconds * 22050)];
        // The last factor falls in a straight line from 1 towards 0, and the peak of 8000 stays
        // well inside the range of a short.
        for (int i = 0; i < wave.Length; i++) wave[i] = (short)(8000 * MathF.Sin(i * 0.1f) * (1f - i / (float)wave.Length));
        return wave;
    }

    /// <summary>
    /// Keeps the values as the output receives them, after clamping and master volume, whereas
    /// SoundEffects.Plays holds the recorded ones.
    /// </summary>
    private sealed class FakeOutput : ISoundOutput
    {
        public readonly List<(SoundClip Clip, float Volume, float Pitch)> Played = [];
        public int Stops;

        public void Play(SoundClip clip, float volume, float pitch) => Played.Add((clip, volume, pitch));

        public void StopAll() => Stops++;
    }

    /// <summary>
    /// The last value of a SoundPlay is the frame count at the time of the call: 3 after
    /// StepFrames(3), then 4 after one more step, shared by both plays of that frame. Volume and
    /// pitch default to 1.
    /// </summary>
    [Fact]
    public void HeadlessPlaysAreRecordedWithTheirFrame()
    {
        _host.StepFrames(3);
        Assert.True(SoundEffects.Play(Hit));
        _host.Step();
        Assert.True(SoundEffects.Play(LevelUp, 0.5f, 1.25f));
        Assert.True(SoundEffects.Play(Hit, 0.3f));

        Assert.Equal(
            [new SoundPlay(Hit, 1f, 1f, 3), new SoundPlay(LevelUp, 0.5f, 1.25f, 4), new SoundPlay(Hit, 0.3f, 1f, 4)],
            SoundEffects.Plays);
        Assert.Equal(2, SoundEffects.Count(Hit));
        Assert.Equal(1, SoundEffects.Count(LevelUp));
        Assert.Equal(0, SoundEffects.Count(Unlock));
        Assert.Equal(3, SoundEffects.TotalPlays);

        // Clearing empties the per-clip counts as well as the list.
        SoundEffects.ClearRecording();
        Assert.Empty(SoundEffects.Plays);
        Assert.Equal(0, SoundEffects.Count(Hit));
    }

    /// <summary>
    /// Volume is capped at 1, and a volume of zero, below zero or NaN refuses the play. Pitch is
    /// held between 0.25 and 4, so 0 becomes 0.25 and 9 becomes 4, while a NaN pitch falls back to
    /// 1. The heard values in the refused rows are only fillers.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, true, 1f, 1f)]
    [InlineData(0.5f, 0f, true, 0.5f, 0.25f)]
    [InlineData(0.5f, 9f, true, 0.5f, 4f)]
    [InlineData(0.5f, float.NaN, true, 0.5f, 1f)]
    [InlineData(0f, 1f, false, 0f, 0f)]
    [InlineData(-1f, 1f, false, 0f, 0f)]
    [InlineData(float.NaN, 1f, false, 0f, 0f)]
    public void VolumeAndPitchAreKeptInRange(float volume, float pitch, bool plays, float heardVolume, float heardPitch)
    {
        var output = new FakeOutput();
        SoundEffects.Output = output;

        Assert.Equal(plays, SoundEffects.Play(Pickup, volume, pitch));

        if (plays)
        {
            // Assert.Single returns the one item, so this checks both that a single play arrived
            // and what it carried.
            Assert.Equal((Pickup, heardVolume, heardPitch), Assert.Single(output.Played));
            Assert.Equal(1, SoundEffects.TotalPlays);
        }
        else
        {
            Assert.Empty(output.Played);
            Assert.Equal(0, SoundEffects.TotalPlays);
        }
    }

    [Fact]
    public void NoClipIsLoggedAndPlaysNothingAndANameRegistersOnce()
    {
        var output = new FakeOutput();
        SoundEffects.Output = output;
        using var log = new LogCapture();

        // A null clip returns false and logs a warning rather than throwing, and it must not count
        // as a play.
        Assert.False(SoundEffects.Play(null));

        Assert.Empty(output.Played);
        Assert.Equal(0, SoundEffects.TotalPlays);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "SoundEffects::Play-> no clip");
        Assert.Empty(log.Errors);
        // a second registration of a name keeps the first clip and its wave
        Assert.Same(Hit, SoundEffects.Register("test-hit", new short[3]));
        // 2205 samples, not the 3 of the second registration, show that the first wave is still in
        // place.
        Assert.Equal(Tone(0.1f).Length, Hit.Samples.Length);
        Assert.InRange(Hit.Duration, 0.099f, 0.101f);
        Assert.Contains(Click, SoundEffects.Clips);
    }

    [Fact]
    public void MutedPlaysNothingAndStopsWhatSounds()
    {
        var output = new FakeOutput();
        SoundEffects.Output = output;
        SoundEffects.Play(Unlock);

        // Set twice on purpose: only the change from unmuted to muted may call StopAll, so Stops
        // is 1 below. Unmuting later leaves it at 1.
        SoundEffects.Muted = true;
        SoundEffects.Muted = true;
        Assert.False(SoundEffects.Play(Hit));
        Assert.False(SoundEffects.Play(Click));

        Assert.Equal(1, output.Stops);
        Assert.Equal([Unlock], output.Played.Select(p => p.Clip));
        // Refused plays are not counted; the one play here is Unlock, made before muting.
        Assert.Equal(1, SoundEffects.TotalPlays);

        SoundEffects.Muted = false;
        Assert.True(SoundEffects.Play(Hit));
        Assert.Equal(2, output.Played.Count);
        Assert.Equal(1, output.Stops);
    }

    [Fact]
    public void MasterVolumeScalesWhatIsHeardNotWhatIsRecorded()
    {
        var output = new FakeOutput();
        SoundEffects.Output = output;
        SoundEffects.MasterVolume = 0.5f;
        SoundEffects.Play(Break, 0.8f);
        SoundEffects.MasterVolume = 7f;

        // The output hears 0.8 * 0.5 = 0.4, while the recording keeps the 0.8 that was asked for.
        // The last argument compares to 5 decimals because the product is a rounded float.
        Assert.Equal(0.4f, output.Played[0].Volume, 5);
        Assert.Equal(0.8f, SoundEffects.Plays[0].Volume, 5);
        // The setter clamps, so 7 reads back as 1.
        Assert.Equal(1f, SoundEffects.MasterVolume);
    }

    [Fact]
    public void EachLoopStartsUnmutedWithAnEmptyRecording()
    {
        SoundEffects.Muted = true;
        SoundEffects.MasterVolume = 0.2f;
        // Unmuted for a moment so that a play really is recorded; otherwise the empty recording
        // below would prove nothing.
        SoundEffects.Muted = false;
        SoundEffects.Play(Hit);
        SoundEffects.Muted = true;

        // Creating a second host while the first still lives is what resets the static state.
        using (new HeadlessHost(openStore: false))
        {
            Assert.False(SoundEffects.Muted);
            Assert.Equal(1f, SoundEffects.MasterVolume);
            Assert.Empty(SoundEffects.Plays);
            Assert.True(SoundEffects.Play(Click));
        }
    }

    [Fact]
    public void LongRunsKeepCountingPastTheKeptPlays()
    {
        // Even turns play Hit and odd ones Pickup, 750 each. The list holds at most 1024 plays,
        // but the total and the per-clip counts go on past it.
        for (int i = 0; i < 1500; i++) SoundEffects.Play(i % 2 == 0 ? Hit : Pickup);

        Assert.Equal(1024, SoundEffects.Plays.Count);
        Assert.Equal(1500, SoundEffects.TotalPlays);
        Assert.Equal(750, SoundEffects.Count(Pickup));
    }

    [Fact]
    public void TheSoundDeviceOpensOrStaysSilentWithoutErrors()
    {
        using var log = new LogCapture();
        // Silences a real device during the test. Play still returns true, since only the volume
        // passed by the caller can refuse it.
        SoundEffects.MasterVolume = 0f;

        // The machine may or may not have a sound device, so the test fixes no result: it asks
        // that both calls agree and that an output is installed exactly when opening worked.
        bool ready = RaylibAudio.Open();
        bool again = RaylibAudio.Open();
        bool installed = SoundEffects.Output != null;
        foreach (var clip in new[] { Hit, Pickup, LevelUp, Unlock, Break, Click }) Assert.True(SoundEffects.Play(clip));
        RaylibAudio.Close();
        // Closing twice must be harmless, also when nothing was opened.
        RaylibAudio.Close();

        Assert.Equal(ready, again);
        Assert.Equal(ready, installed);
        Assert.Equal(6, SoundEffects.TotalPlays);
        Assert.False(RaylibAudio.IsOpen);
        Assert.Null(SoundEffects.Output);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
        // Two calls to Open may write just one line between them, whichever way the first one
        // went.
        Assert.Single(log.Lines, l => l.Message.StartsWith("RaylibAudio::Open->", StringComparison.Ordinal));
    }
}
