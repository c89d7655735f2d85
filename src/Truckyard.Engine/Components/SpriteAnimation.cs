namespace Truckyard.Engine.Components;

/// <summary>A clip of pictures shown in turn on the object's sprite.</summary>
public sealed class SpriteAnimation : Component
{
    double startedAt;

    public IReadOnlyList<string> Frames { get; set; } = [];
    public float Fps { get; set; } = 8;
    public bool Loop { get; set; } = true;
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        startedAt = World.Time.Now;
        IsPlaying = true;
        Show(0);
    }

    public void Stop() => IsPlaying = false;

    internal void Tick()
    {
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
