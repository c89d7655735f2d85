using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Tests.Content;

/// <summary>A behaviour with a field of every kind a screen file can set.</summary>
public sealed class Tuning : Behaviour
{
    public float speed;
    public double delay;
    public int count;
    public bool on;
    public string label = "";
    public Vector2 offset;
    public Vector3 target;
    public Rgba tint;
    public LoopType loop;
    public GameObject? partner;
    public SpriteRenderer[] others = [];
    public float[] steps = [];
}

/// <summary>A behaviour that cannot even be made: building its screen fails outside the screen file's checks.</summary>
public sealed class Fragile : Behaviour
{
    public Fragile() => throw new InvalidOperationException("a fragile behaviour breaks as it is made");
}
