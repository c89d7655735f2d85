namespace Truckyard.Engine.Platform;

/// <summary>What actually makes the sound. The engine keeps track of what plays; a backend only plays and stops.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a clip and returns a voice number for <see cref="Stop"/>, or -1 when nothing could play.</summary>
    int Play(string clip, bool loop, float volume);
    void Stop(int voice);

    /// <summary>Changes the volume of a voice that is playing (a grown-up has turned a volume up or down).</summary>
    void SetVolume(int voice, float volume) { }
}
