using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A sign on a part that swings about its upright axis (a door): it fades out as the part turns edge-on,
/// so a picture squeezed thin never shows as some other shape, and back in as the part faces the front again.
/// </summary>
public sealed class FacesFront : Behaviour
{
    public override void Update()
    {
        if (GameObject.Get<SpriteRenderer>() is null) return;
        var m = GameObject.WorldMatrix;
        float across = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float full = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13);
        float facing = full > 1e-6f ? across / full : 0;
        GameObject.Color = new Rgba(1, 1, 1, Math.Clamp((facing - 0.45f) / 0.35f, 0, 1));
    }
}
