using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Timing;

namespace Truckyard.Game.Toolkit.Effects;

/// <summary>Twinkles the sprite on and off at random moments, each state lasting 0 to 1 s.</summary>
public sealed class BlinkEffect : Behaviour
{
    public override void Start() => StartRoutine(Blink());

    IEnumerable<Wait> Blink()
    {
        while (true)
        {
            GameObject.Color = Rgba.Clear;
            yield return Wait.ForSeconds(World.Random.Range(0f, 1f));
            GameObject.Color = Rgba.White;
            yield return Wait.ForSeconds(World.Random.Range(0f, 1f));
        }
    }
}
