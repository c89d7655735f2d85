using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Tweening;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>A small kick of +5 degrees, then a slow clockwise spin at 20 degrees a second for about 750 s.</summary>
public sealed class Rotation : Behaviour
{
    public override void Start()
    {
        GameObject.Rotation += new Vector3(0, 0, 5);
        GameObject.RotateTo(z: -15000, speed: 20, ease: Ease.Linear);
    }
}
