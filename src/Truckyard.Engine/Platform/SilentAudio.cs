namespace Truckyard.Engine.Platform;

/// <summary>No sound at all: the headless host, and a machine without an audio device.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public int Play(string clip, bool loop, float volume) => -1;
    public void Stop(int voice) { }
}
