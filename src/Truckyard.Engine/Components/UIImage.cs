using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Components;

/// <summary>A UI picture that draws only a fraction of itself, from its left edge.</summary>
public sealed class UIImage : SpriteRenderer
{
    float fill = 1;

    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0, 1);
    }

    public override bool IsUi => true;
}
