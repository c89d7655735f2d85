using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Timing;

namespace Truckyard.Game.Shell;

/// <summary>The splash: shows for 3 s, then opens the main menu (index 1 of the screen list) directly.</summary>
public sealed class SplashPanel : SceneController
{
    public override void Start() => StartRoutine(changeScene());

    public IEnumerable<Wait> changeScene()
    {
        yield return Wait.ForSeconds(3);
        World.LoadScreen(1);
    }
}
