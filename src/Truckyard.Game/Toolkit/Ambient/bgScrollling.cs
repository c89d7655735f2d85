using System.Globalization;
using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// Scrolls the picture of the object's shared material sideways by game time and starts the screen's
/// two ambient particle effects; when it is disabled the material is put back as it was found, so
/// the next screen that uses the material starts from the same place.
/// </summary>
public sealed class bgScrollling : Behaviour
{
    public float speed;

    Vector2 savedOffset;
    SharedMaterial? material;

    public override void Start()
    {
        var name = GameObject.Get<SpriteRenderer>()?.Material;
        if (name is null)
        {
            World.Log.Error($"bgScrollling on '{GameObject.Name}': its sprite names no material; nothing scrolls");
        }
        else
        {
            material = World.Material(name);
            savedOffset = material.MainTextureOffset;
        }
        StartEffect("collision");
        StartEffect("partical1");
    }

    public override void Update()
    {
        if (material is null) return;
        float v = Time.SinceStart * speed;
        float x = v - MathF.Floor(v);
        if (x >= 1) x = 0;
        // Written every frame: formatted on the stack rather than as a new string.
        Span<char> line = stackalloc char[40];
        "X1 :".CopyTo(line);
        x.TryFormat(line[4..], out int digits, default, CultureInfo.InvariantCulture);
        Log(line[..(4 + digits)]);
        material.MainTextureOffset = new Vector2(x, 0);
    }

    public override void OnDisable()
    {
        if (material is not null) material.MainTextureOffset = savedOffset;
    }

    void StartEffect(string name)
    {
        var effect = Find(name).Require<ParticleEffect>();
        effect.SortingOrder = 50;
        effect.Play(withChildren: true);
    }
}
