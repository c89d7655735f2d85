namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>How a next action is done with the one pointer.</summary>
public enum ActionKind
{
    /// <summary>Press and let go.</summary>
    Tap,
    /// <summary>Press and keep the finger down (a drive control).</summary>
    Hold,
    /// <summary>Press on the object and carry it into its drop area.</summary>
    Drag,
}
