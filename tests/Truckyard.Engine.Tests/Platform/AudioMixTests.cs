/*
 * Checks how volumes get from a settings file to the audio backend. The first tests write JSON
 * into a temporary folder, read it through JsonSettings and AudioMix, and inspect both the values
 * and the DebugLog they share. The last test skips the file: it puts the volumes in memory
 * settings, starts a world and records what its audio sources ask the backend to play.
 */
using System.Text;
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

/// <summary>The "music" and "effects" volumes from the settings file: 0 to 1, 1 when absent, 1 with a clear line when wrong.</summary>
public sealed class AudioMixTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row gets its own folder and can reuse
    /// the name settings.json.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "truckyard-mix-" + Guid.NewGuid().ToString("N"));

    public AudioMixTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A row gives the JSON, the two expected volumes and a piece of the expected error. A bad
    /// value affects its own channel only: with music "loud" and effects 0.5, music falls back to 1
    /// and effects stays 0.5.
    /// </summary>
    [Theory]
    [InlineData("""{}""", 1, 1, "")]
    [InlineData("""{ "removeads": 1 }""", 1, 1, "")]
    [InlineData("""{ "music": 0.5, "effects": 0.25 }""", 0.5, 0.25, "")]
    [InlineData("""{ "music": 0, "effects": 1 }""", 0, 1, "")]
    [InlineData("""{ "music": 1, "effects": 0 }""", 1, 0, "")]
    [InlineData("""{ "music": "loud", "effects": 0.5 }""", 1, 0.5, "settings: 'music' is \"loud\", not a volume from 0 to 1; playing it at 1")]
    [InlineData("""{ "music": 7 }""", 1, 1, "settings: 'music' is 7, not a volume from 0 to 1; playing it at 1")]
    [InlineData("""{ "music": 0.3, "effects": -0.5 }""", 0.3, 1, "settings: 'effects' is -0.5, not a volume from 0 to 1; playing it at 1")]
    [InlineData("""{ "effects": 1.01 }""", 1, 1, "settings: 'effects' is 1.01, not a volume from 0 to 1; playing it at 1")]
    [InlineData("""{ "effects": true }""", 1, 1, "'effects'")]
    public void Volumes_are_read_from_the_settings_file_with_a_safe_default(string json, double music, double effects, string error)
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(json));
        var log = new DebugLog();
        var mix = AudioMix.Read(new JsonSettings(path, log), log);
        Assert.Equal(music, mix.Music, 5);
        Assert.Equal(effects, mix.Effects, 5);
        // An empty expected error means a fully silent log, with no information or warning lines
        // either.
        if (error.Length == 0) Assert.Empty(log.Lines);
        else Assert.Contains(log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        // One bad value must not be reported twice, for example by both the settings reader and
        // the mix.
        Assert.True(log.Errors.Count <= 1, string.Join("\n", log.Errors));
    }

    [Fact]
    public void A_missing_settings_file_plays_everything_as_made()
    {
        var log = new DebugLog();
        // The file is not created, and its absence counts as a normal state: full volume and
        // nothing logged.
        Assert.Equal(AudioMix.Full, AudioMix.Read(new JsonSettings(Path.Combine(dir, "none.json"), log), log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_fractional_number_read_as_an_integer_is_reported_once()
    {
        var log = new DebugLog();
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes("""{ "removeads": 0.5 }"""));
        var settings = new JsonSettings(path, log);
        Assert.Null(settings.GetInt("removeads"));
        // The second read must again give null but add no error, so code that polls a setting does
        // not flood the log.
        Assert.Null(settings.GetInt("removeads"));
        Assert.Single(log.Errors);
        // Refusing 0.5 as an integer leaves it readable as a plain number.
        Assert.Equal(0.5, ((ISettings)settings).GetNumber("removeads"));
    }

    [Fact]
    public void Each_sound_plays_at_its_own_volume_times_its_channel()
    {
        var audio = new Recorder();
        var platform = PlatformServices.Headless(settings: new MemorySettings { Numbers = { ["music"] = 0.5, ["effects"] = 0.25 } });
        // The recorder has to be in place before the world starts with this platform, so the
        // sources play into it.
        platform.Audio = audio;
        var (host, _) = Fixture.Start("second", platform);
        var world = host.World;
        var tune = world.CreateObject("tune").Add(new Engine.Components.AudioSource { Clip = "eng", Loop = true, Volume = 0.8f, Channel = AudioChannel.Music });
        var tap = world.CreateObject("tap").Add(new Engine.Components.AudioSource { Clip = "click", Volume = 0.8f });
        tune.Play();
        tap.Play();
        // The music source gives 0.8 × 0.5 = 0.4. The other source sets no channel and gives 0.8 ×
        // 0.25 = 0.2, so effects is the default. Both factors are powers of two, which keeps the
        // exact float comparison valid.
        Assert.Equal([("eng", 0.4f), ("click", 0.2f)], audio.Played);
    }

    sealed class Recorder : IAudioBackend
    {
        public List<(string, float)> Played { get; } = [];
        /// <summary>
        /// Returns the count after adding, so voice numbers start at 1 and differ for each sound.
        /// </summary>
        public int Play(string clip, bool loop, float volume) { Played.Add((clip, volume)); return Played.Count; }
        public void Stop(int voice) { }
    }
}
