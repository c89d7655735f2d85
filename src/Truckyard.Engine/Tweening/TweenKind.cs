namespace Truckyard.Engine.Tweening;

/// <summary>Tweens of one kind replace each other on an object; tweens of different kinds run side by side.</summary>
public enum TweenKind : byte { Move, Scale, Rotate, Fill }

/// <summary>Refers to one started tween; tells whether it still runs after its slot has been reused.</summary>
public readonly record struct TweenHandle(int Slot, int Generation)
{
    public static TweenHandle None => new(-1, 0);
}

[Flags]
public enum Axes : byte { None = 0, X = 1, Y = 2, Z = 4 }
