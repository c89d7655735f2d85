namespace Truckyard.Game.Toolkit.Effects;

/// <summary>A slower, wider wobble down to -10 degrees.</summary>
public sealed class butnefct : Wobble
{
    protected override float Target => -10;
    protected override float Speed => 20;
}
