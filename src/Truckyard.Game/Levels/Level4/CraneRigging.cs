using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Levels.Level4;

/// <summary>Keeps a crane's wire hanging straight down however far its boom is turned.</summary>
public sealed class Plumb : Behaviour
{
    public override void Update()
    {
        float turned = 0;
        for (var p = GameObject.Parent; p is not null; p = p.Parent) turned += p.Rotation.Z;
        GameObject.Rotation = new Vector3(0, 0, -turned);
    }
}

/// <summary>
/// Hangs the object under a point (the end of the crane's wire) for as long as the object has a
/// parent to carry it; once it is set free it stays where it was put down.
/// </summary>
public sealed class HangFrom : Behaviour
{
    /// <summary>The point it hangs from.</summary>
    public GameObject? point;

    /// <summary>The object's centre relative to the point.</summary>
    public Vector2 offset;

    public override void Start() => Update();

    public override void Update()
    {
        if (point is null || GameObject.Parent is null) return;
        var p = point.Position;
        GameObject.Position = new Vector3(p.X + offset.X, p.Y + offset.Y, GameObject.Position.Z);
    }
}
