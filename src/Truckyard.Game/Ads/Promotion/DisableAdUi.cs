using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Timing;

namespace Truckyard.Game.Ads.Promotion;

/// <summary>Hides its object again 0.95 s after each time it is shown.</summary>
public sealed class DisableAdUi : Behaviour
{
    RoutineHandle wait;

    public override void OnEnable() => wait = StartRoutine(HideSoon());

    public override void OnDisable() => World.Routines.Stop(wait);

    IEnumerable<Wait> HideSoon()
    {
        yield return Wait.ForSeconds(0.95f);
        GameObject.SetActive(false);
    }
}
