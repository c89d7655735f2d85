namespace Truckyard.Engine.Tweening;

/// <summary>Tweens of one kind replace each other on an object; tweens of different kinds run side by side.</summary>
public enum TweenKind : byte { Move, Scale, Rotate, Fill }
