namespace Truckyard.Engine.Components;

/// <summary>
/// A clip of pictures shown in turn on the object's sprite. A clip marked to play on start plays as soon as its
/// object is active: when the screen is built, or later, the first time the object is switched on (unless a script
/// has played or stopped it before then).
/// </summary>
public sealed class SpriteAnimation : Component
{
    double startedAt;
    bool told;

    public IReadOnlyList<string> Frames { get; set; } = [];
    public float Fps { get; set; } = 8;
    public bool Loop { get; set; } = true;
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        told = true;
        startedAt = World.Time.Now;
        IsPlaying = true;
        Show(0);
    }

    public void Stop()
    {
        told = true;
        IsPlaying = false;
    }

    internal void Tick()
    {
        if (PlayOnStart && !told && GameObject.ActiveInHierarchy) Play();
        if (!IsPlaying || Frames.Count == 0) return;
        int frame = (int)((World.Time.Now - startedAt) * Fps);
        if (frame >= Frames.Count)
        {
            if (Loop) frame %= Frames.Count;
            else { frame = Frames.Count - 1; IsPlaying = false; }
        }
        Show(frame);
    }

    void Show(int frame)
    {
        if (Frames.Count > 0 && GameObject.Get<SpriteRenderer>() is { } sprite) sprite.Art = Frames[frame];
    }
}
