using KaijuCity.Engine.Audio;
using KaijuCity.Engine.Loop;
using KaijuCity.Engine.Rendering;
using KaijuCity.Engine.Services;

namespace KaijuCity.Engine.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new(openStore: false);

    public void Dispose()
    {
        SoundEffects.Output = null;
        _host.Dispose();
    }

    private sealed class FakeOutput : ISoundOutput
    {
        public readonly List<(SoundId Id, float Volume, float Pitch)> Played = [];
        public int Stops;

        public void Play(SoundId id, float volume, float pitch) => Played.Add((id, volume, pitch));

        public void StopAll() => Stops++;
    }

    [Fact]
    public void HeadlessPlaysAreRecordedWithTheirFrame()
    {
        _host.StepFrames(3);
        Assert.True(SoundEffects.Play(SoundId.Hit));
        _host.Step();
        Assert.True(SoundEffects.Play("levelUP", 0.5f, 1.25f));
        Assert.True(SoundEffects.Play(SoundId.Hit, 0.3f));

        Assert.Equal(
            [new SoundPlay(SoundId.Hit, 1f, 1f, 3), new SoundPlay(SoundId.LevelUp, 0.5f, 1.25f, 4), new SoundPlay(SoundId.Hit, 0.3f, 1f, 4)],
            SoundEffects.Plays);
        Assert.Equal(2, SoundEffects.Count(SoundId.Hit));
        Assert.Equal(1, SoundEffects.Count(SoundId.LevelUp));
        Assert.Equal(0, SoundEffects.Count(SoundId.Unlock));
        Assert.Equal(3, SoundEffects.TotalPlays);

        SoundEffects.ClearRecording();
        Assert.Empty(SoundEffects.Plays);
        Assert.Equal(0, SoundEffects.Count(SoundId.Hit));
    }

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

        Assert.Equal(plays, SoundEffects.Play(SoundId.Pickup, volume, pitch));

        if (plays)
        {
            Assert.Equal((SoundId.Pickup, heardVolume, heardPitch), Assert.Single(output.Played));
            Assert.Equal(1, SoundEffects.TotalPlays);
        }
        else
        {
            Assert.Empty(output.Played);
            Assert.Equal(0, SoundEffects.TotalPlays);
        }
    }

    [Fact]
    public void UnknownSoundsAreLoggedAndPlayNothing()
    {
        var output = new FakeOutput();
        SoundEffects.Output = output;
        using var log = new LogCapture();

        Assert.False(SoundEffects.Play("explosion"));
        Assert.False(SoundEffects.Play((string?)null));
        Assert.False(SoundEffects.Play("1"));
        Assert.False(SoundEffects.Play((SoundId)42));

        Assert.Empty(output.Played);
        Assert.Equal(0, SoundEffects.TotalPlays);
        Assert.Equal(4, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("SoundEffects::Play-> unknown sound", StringComparison.Ordinal)));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void MutedPlaysNothingAndStopsWhatSounds()
    {
        var output = new FakeOutput();
        SoundEffects.Output = output;
        SoundEffects.Play(SoundId.Unlock);

        SoundEffects.Muted = true;
        SoundEffects.Muted = true;
        Assert.False(SoundEffects.Play(SoundId.Hit));
        Assert.False(SoundEffects.Play("click"));

        Assert.Equal(1, output.Stops);
        Assert.Equal([SoundId.Unlock], output.Played.Select(p => p.Id));
        Assert.Equal(1, SoundEffects.TotalPlays);

        SoundEffects.Muted = false;
        Assert.True(SoundEffects.Play(SoundId.Hit));
        Assert.Equal(2, output.Played.Count);
        Assert.Equal(1, output.Stops);
    }

    [Fact]
    public void MasterVolumeScalesWhatIsHeardNotWhatIsRecorded()
    {
        var output = new FakeOutput();
        SoundEffects.Output = output;
        SoundEffects.MasterVolume = 0.5f;
        SoundEffects.Play(SoundId.Break, 0.8f);
        SoundEffects.MasterVolume = 7f;

        Assert.Equal(0.4f, output.Played[0].Volume, 5);
        Assert.Equal(0.8f, SoundEffects.Plays[0].Volume, 5);
        Assert.Equal(1f, SoundEffects.MasterVolume);
    }

    [Fact]
    public void EachLoopStartsUnmutedWithAnEmptyRecording()
    {
        SoundEffects.Muted = true;
        SoundEffects.MasterVolume = 0.2f;
        SoundEffects.Muted = false;
        SoundEffects.Play(SoundId.Hit);
        SoundEffects.Muted = true;

        using (new HeadlessHost(openStore: false))
        {
            Assert.False(SoundEffects.Muted);
            Assert.Equal(1f, SoundEffects.MasterVolume);
            Assert.Empty(SoundEffects.Plays);
            Assert.True(SoundEffects.Play(SoundId.Click));
        }
    }

    [Fact]
    public void LongRunsKeepCountingPastTheKeptPlays()
    {
        for (int i = 0; i < 1500; i++) SoundEffects.Play(i % 2 == 0 ? SoundId.Hit : SoundId.Pickup);

        Assert.Equal(1024, SoundEffects.Plays.Count);
        Assert.Equal(1500, SoundEffects.TotalPlays);
        Assert.Equal(750, SoundEffects.Count(SoundId.Pickup));
    }

    public static TheoryData<SoundId> AllSounds => new(Enum.GetValues<SoundId>());

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void SynthesisedWavesAreShortLoudUnclippedAndQuietAtBothEnds(SoundId id)
    {
        var wave = SoundSynth.Render(id);

        float seconds = wave.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, 1f);
        int peak = wave.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(SoundSynth.PeakLevel * short.MaxValue) - 1, (int)(SoundSynth.PeakLevel * short.MaxValue) + 1);
        // fades: no click when a voice starts or is over
        Assert.InRange(Math.Abs((int)wave[0]), 0, 50);
        Assert.InRange(Math.Abs((int)wave[^1]), 0, 50);
        // the sound is not a stray spike: a fair share of it is well above silence
        Assert.True(wave.Count(s => Math.Abs((int)s) > peak / 20) > wave.Length / 10, "mostly silent");
        // the same sample for sample on every call, and the cached copy is the same
        Assert.Equal(wave, SoundSynth.Render(id));
        Assert.True(SoundSynth.Get(id).SequenceEqual(wave));
    }

    [Fact]
    public void SynthesisedWavesDifferFromEachOther()
    {
        var waves = Enum.GetValues<SoundId>().Select(SoundSynth.Render).ToList();
        for (int a = 0; a < waves.Count; a++)
        {
            for (int b = a + 1; b < waves.Count; b++)
            {
                Assert.False(waves[a].AsSpan().SequenceEqual(waves[b]), $"{(SoundId)a} and {(SoundId)b} are the same");
            }
        }
        Assert.True(SoundSynth.Render((SoundId)42).Length == 0);
    }

    [Fact]
    public void TheSoundDeviceOpensOrStaysSilentWithoutErrors()
    {
        using var log = new LogCapture();
        SoundEffects.MasterVolume = 0f;

        bool ready = RaylibAudio.Open();
        bool again = RaylibAudio.Open();
        bool installed = SoundEffects.Output != null;
        foreach (var id in Enum.GetValues<SoundId>()) Assert.True(SoundEffects.Play(id));
        RaylibAudio.Close();
        RaylibAudio.Close();

        Assert.Equal(ready, again);
        Assert.Equal(ready, installed);
        Assert.Equal(6, SoundEffects.TotalPlays);
        Assert.False(RaylibAudio.IsOpen);
        Assert.Null(SoundEffects.Output);
        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Single(log.Lines, l => l.Message.StartsWith("RaylibAudio::Open->", StringComparison.Ordinal));
    }
}
