using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>
/// A way home for the grown-up: in a level, the back key (Escape) shows a home control in a corner for
/// <see cref="ShownSeconds"/>; tapping it goes back to the main menu through the loading screen, as the
/// finale's home control does, with the task flags of the level left behind cleared so that the level
/// starts clean when it is played again. A child who only taps the screen never sees it.
/// Lifecycle: lives on "home" of the guidance overlay, built once and kept across screens. Start
/// listens to the control's taps and to new screens (which hide it); Update watches the back key and
/// hides the control when its time is up.
/// </summary>
public sealed class HomeControl : Behaviour
{
    public const double ShownSeconds = 3;
    const int TaskFlags = 42;

    public GameObject? control;
    double shownUntil;

    public bool IsShowing => control is { ActiveSelf: true };

    public override void Start()
    {
        control!.Require<UIButton>().Clicked += GoHome;
        World.ScreenStarted += Hide;
    }

    public override void OnDestroy() => World.ScreenStarted -= Hide;

    public override void Update()
    {
        double now = Time.Now;
        if (World.Pointer.BackPressed && ScreenNames.IsLevel(World.CurrentScreen) && !OverGame())
        {
            control!.SetActive(true);
            shownUntil = now + ShownSeconds;
        }
        else if (IsShowing && now >= shownUntil) control!.SetActive(false);
    }

    void Hide(string screen) => control?.SetActive(false);

    /// <summary>Something stands over the game (an ad, the grown-up's check, the break screen): the back key is not for us then.</summary>
    bool OverGame()
    {
        // The break screen is ended by the grown-up's check alone, not by a way round it.
        if (World.TryFind("break")?.Get<Shell.Corner.BreakTime>() is { IsShowing: true }) return true;
        foreach (var a in NextActions.Live(World))
            if (a.Dismisses) return true;
        return false;
    }

    void GoHome()
    {
        if (!IsShowing || !ScreenNames.IsLevel(World.CurrentScreen)) return;
        control!.SetActive(false);
        var gm = GameManager.Instance;
        for (int n = 1; n <= TaskFlags; n++) gm.Flag(n) = false;
        Log("home: back to the main menu");
        ScreenNames.HandOver(World, ScreenNames.MainMenu);
    }
}
