using Truckyard.Engine.Platform;
using Truckyard.Game.Ads;

namespace Truckyard.Game.Tests.Shell;

/// <summary>Records what the game asks to play and how loud, in place of a sound card.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<(string clip, bool loop, float volume)> Played { get; } = [];

    public int Play(string clip, bool loop, float volume)
    {
        Played.Add((clip, loop, volume));
        return Played.Count;
    }

    public void Stop(int voice) { }
}

/// <summary>The settings' "music" and "effects" volumes reach every sound the game plays, headless as in the window.</summary>
public class VolumeTests
{
    [Theory]
    [InlineData(0.5, 0.25)]
    [InlineData(0.0, 1.0)]
    [InlineData(1.0, 0.0)]
    public void The_menu_music_answers_to_the_music_volume_and_its_taps_to_the_effects_volume(double music, double effects)
    {
        var settings = new MemorySettings();
        settings.Numbers["music"] = music;
        settings.Numbers["effects"] = effects;
        var log = new DebugLog();
        var audio = new RecordingAudio();
        var platform = PlatformServices.Headless(log, settings);
        platform.Audio = audio;
        var (_, d) = GameRun.Start("mainmenu", platform, before: w => PlimsaAdHandler.Register(w, new RecordingAds(settings)));
        d.Advance(1);
        d.Tap("play");
        d.Advance(0.5);
        // The menu's screen file plays its music at 0.6 and its taps at 1.
        var tune = Assert.Single(audio.Played, p => p.clip == "music");
        Assert.Equal(0.6 * music, tune.volume, 4);
        Assert.True(tune.loop);
        Assert.Contains(audio.Played, p => p.clip == "click");
        Assert.All(audio.Played.Where(p => p.clip != "music"), p => Assert.Equal(effects, p.volume, 4));
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("settings:", StringComparison.Ordinal));
    }
}
