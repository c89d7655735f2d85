namespace Truckyard.Engine.Components;

/// <summary>
/// A sound of the screen, found by its object's name. Whether it is playing is worked out from game
/// time and the clip's length, so it reads the same with a sound card, without one, and headless.
/// </summary>
public sealed class AudioSource : Component
{
    double startedAt;
    bool playing;
    int voice = -1;

    /// <summary>Clip name: content/sounds/NAME.wav.</summary>
    public string Clip { get; set; } = "";
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1;
    /// <summary>Music answers to the "music" volume, everything else to "effects".</summary>
    public Platform.AudioChannel Channel { get; set; }
    public bool PlayOnStart { get; set; }

    /// <summary>Length of the clip in seconds, read from the file when the screen loads.</summary>
    public float Length { get; set; }

    public bool IsPlaying => playing && (Loop || World.Time.Now - startedAt < Length);

    /// <summary>Plays from the start.</summary>
    public void Play()
    {
        if (voice >= 0) World.Platform.Audio.Stop(voice);
        startedAt = World.Time.Now;
        playing = true;
        voice = World.Platform.Audio.Play(Clip, Loop, Volume * World.Platform.Mix.Of(Channel));
        World.RecordSound(Clip);
    }

    /// <summary>Plays on at the platform's volumes as they are now (after a grown-up changed one).</summary>
    public void Remix()
    {
        if (voice >= 0 && IsPlaying) World.Platform.Audio.SetVolume(voice, Volume * World.Platform.Mix.Of(Channel));
    }

    public void Stop()
    {
        if (voice >= 0) World.Platform.Audio.Stop(voice);
        voice = -1;
        playing = false;
    }
}
