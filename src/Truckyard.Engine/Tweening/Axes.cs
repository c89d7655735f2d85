namespace Truckyard.Engine.Tweening;

/// <summary>The axes a move, scale or turn changes; the others keep their values.</summary>
[Flags]
public enum Axes : byte { None = 0, X = 1, Y = 2, Z = 4 }
