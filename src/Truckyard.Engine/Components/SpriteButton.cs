namespace Truckyard.Engine.Components;

/// <summary>
/// A sprite control: its press and release call controller methods by name. A press counts only while
/// the button is enabled; a press that counted always gets its release, even if the button was
/// disabled in between (a held control must be let go).
/// </summary>
public sealed class SpriteButton : Component
{
    public bool Enabled { get; set; } = true;
    public string? OnPress { get; set; }
    public string? OnRelease { get; set; }

    /// <summary>True while a counted press is held (the window draws the control pressed in).</summary>
    public bool IsHeld { get; internal set; }

    public void Enable() => Enabled = true;
    public void Disable() => Enabled = false;
}
