using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell.Corner;

/// <summary>
/// The play-time reminder: once the minutes of the setting "breakminutes" (10, 20 or 30; 0 or absent is off)
/// have been played, the next tap on a level's "next" shows a calm "time for a break" screen instead of the
/// next level. Only a passed grown-up's check takes it away; play then goes on to that next level and the
/// minutes count again from there. Time on the splash and the main menu is not play.
/// Lifecycle: lives on "break" of the break overlay, built once and kept across screens. Start listens to the
/// grown-up's control; Update counts play time.
/// </summary>
public sealed class BreakTime : Behaviour
{
    /// <summary>The overlay file, <c>content/overlays/break.json</c>.</summary>
    public const string Overlay = "break";
    public const string SettingKey = "breakminutes";

    public GameObject? screen, key;
    Action? goOn;

    /// <summary>Seconds of play since the game started or since the last break.</summary>
    public double Played { get; private set; }

    public bool IsShowing => screen is { ActiveSelf: true };

    int Minutes => World.Platform.Settings.GetInt(SettingKey) is int m and > 0 and <= 24 * 60 ? m : 0;

    public bool Due => Minutes > 0 && Played >= Minutes * 60.0;

    public override void Start() => key!.Require<UIButton>().Clicked += AskToGoOn;

    public override void Update()
    {
        if (!IsShowing && World.CurrentScreen is not (null or ScreenNames.MainMenu) && World.Content.Screens.IndexOf(World.CurrentScreen) != 0)
            Played += Time.Delta;
    }

    /// <summary>
    /// At a level's end: when a break is due, shows the break screen and keeps <paramref name="next"/> for
    /// when a grown-up lets play go on, and returns true; else returns false and the level goes on as ever.
    /// </summary>
    public static bool Take(World world, Action next)
    {
        if (world.TryFind("break")?.Get<BreakTime>() is not { Due: true } breakTime) return false;
        breakTime.goOn = next;
        breakTime.screen!.SetActive(true);
        world.Log.Info("break: time for a break");
        return true;
    }

    void AskToGoOn()
    {
        if (!IsShowing) return;
        ParentalGate.Install(World).Ask("gate_break", GoOn);
    }

    void GoOn()
    {
        if (!IsShowing) return;
        screen!.SetActive(false);
        Played = 0;
        Log("break: play goes on");
        var next = goOn;
        goOn = null;
        next?.Invoke();
    }
}
