namespace Truckyard.Engine.Tweening;

/// <summary>Refers to one started tween; tells whether it still runs after its slot has been reused.</summary>
public readonly record struct TweenHandle(int Slot, int Generation)
{
    public static TweenHandle None => new(-1, 0);
}
