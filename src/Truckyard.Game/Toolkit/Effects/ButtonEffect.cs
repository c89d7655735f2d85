namespace Truckyard.Game.Toolkit.Effects;

/// <summary>Wobbles a part between +5 and -5 degrees while it waits to be picked up.</summary>
public sealed class ButtonEffect : Wobble
{
    protected override float Target => -5;
    protected override float Speed => 45;
}
