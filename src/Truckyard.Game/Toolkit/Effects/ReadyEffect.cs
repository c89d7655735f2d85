using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Timing;

namespace Truckyard.Game.Toolkit.Effects;

/// <summary>A steady blink: 0.2 s shown, 0.2 s hidden, after a first 0.2 s as the object was.</summary>
public sealed class ReadyEffect : Behaviour
{
    public override void Start() => StartRoutine(Blink());

    IEnumerable<Wait> Blink()
    {
        while (true)
        {
            yield return Wait.ForSeconds(0.2f);
            GameObject.Color = Rgba.White;
            yield return Wait.ForSeconds(0.2f);
            GameObject.Color = Rgba.Clear;
        }
    }
}
