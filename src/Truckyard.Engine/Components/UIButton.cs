namespace Truckyard.Engine.Components;

/// <summary>A UI control that calls a controller method when tapped: pressed and released on it.</summary>
public sealed class UIButton : Component
{
    public bool Interactable { get; set; } = true;
    public string? OnClick { get; set; }
    public bool IsHeld { get; internal set; }

    /// <summary>Raised on a tap, for controls that belong to the platform rather than to a screen (ads, dialogs).</summary>
    public event Action? Clicked;

    internal void RaiseClicked() => Clicked?.Invoke();
}
