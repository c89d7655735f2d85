using System.Globalization;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Ads;

namespace Truckyard.Game.Shell.Corner;

/// <summary>
/// The parents' corner: a small grown-ups' control on the main menu that, behind the grown-up's check, opens
/// a card of big controls for the settings a parent may want to change. Each tap steps a setting to its next
/// value, writes it into the settings file (safely, see <see cref="JsonSettings.Set"/>) and takes effect at
/// once; a file that cannot take it is reported on the card and left alone.
/// Lifecycle: lives on "corner" of the corner overlay, built once and kept across screens. Start listens to the
/// menu control, the close control and every setting's control; Update shows the menu control only while the
/// menu is ready for it, and closes the card on the back key.
/// </summary>
public sealed class ParentsCorner : Behaviour
{
    /// <summary>The overlay file, <c>content/overlays/corner.json</c>.</summary>
    public const string Overlay = "corner";

    /// <summary>The corner's settings, in the order of the card (left column, then right; the right one ends with the card's message line).</summary>
    public static readonly CornerRow[] Rows =
    [
        new(AudioVolumes.MusicKey, [0, 0.25, 0.5, 0.75, 1], 1, CornerShows.Percent),
        new(AudioVolumes.EffectsKey, [0, 0.25, 0.5, 0.75, 1], 1, CornerShows.Percent),
        new("hints", [0, 1], 1, CornerShows.OnOff),
        new("hintdelay", [3, 5, 10, 20], 5, CornerShows.Seconds),
        new("touchanswers", [0, 1], 1, CornerShows.OnOff),
        new(Toolkit.Guidance.PlayWithKeys.SettingKey, [0, 1], 0, CornerShows.OnOff),
        new(GameConstants.removeAds, [0, 1], 0, CornerShows.OffOn),
        new(ParentalGate.SettingKey, [0, 1], 1, CornerShows.OnOff),
        new(BreakTime.SettingKey, [0, 10, 20, 30], 0, CornerShows.MinutesOrOff),
    ];

    public GameObject? button, panel, close, status;
    /// <summary>The menu's back key is given back a frame after the card closes, so one press does not do both.</summary>
    bool returnBackKey;

    public bool IsOpen => panel is { ActiveSelf: true };

    public override void Start()
    {
        button!.Require<UIButton>().Clicked += AskToOpen;
        close!.Require<UIButton>().Clicked += Close;
        foreach (var row in Rows)
        {
            var r = row;
            Find("corner." + r.Key).Require<UIButton>().Clicked += () => Step(r);
        }
        World.ScreenStarted += _ => { if (IsOpen) Close(); };
    }

    public override void Update()
    {
        if (returnBackKey)
        {
            returnBackKey = false;
            if (World.Controller is mainmenu menu) menu.check = true;
        }
        if (IsOpen && World.Pointer.BackPressed) { Close(); return; }
        bool wanted = !IsOpen && World.Controller is mainmenu { check: true };
        if (button!.ActiveSelf != wanted) button.SetActive(wanted);
    }

    void AskToOpen()
    {
        if (IsOpen || World.Controller is not mainmenu { check: true }) return;
        ParentalGate.Install(World).Ask("gate_corner", Open);
    }

    /// <summary>Opens the card over the menu (the grown-up's check has been passed).</summary>
    public void Open()
    {
        if (World.Controller is not mainmenu menu) return;
        menu.check = false;
        panel!.SetActive(true);
        status!.Require<TextLabel>().Text = "";
        foreach (var row in Rows) Show(row, Value(row));
        Log("corner: opened");
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        returnBackKey = true;
        Log("corner: closed");
    }

    /// <summary>The setting's value now, or its default (a value the file got wrong reads as the default too).</summary>
    public double Value(CornerRow row)
    {
        var v = World.Platform.Settings.GetNumber(row.Key);
        return v is { } x && x >= row.Values[0] && x <= row.Values[^1] ? x : row.Default;
    }

    void Step(CornerRow row)
    {
        if (!IsOpen) return;
        var value = row.Next(Value(row));
        var problem = World.Platform.Settings.Set(row.Key, value);
        Log($"corner: {row.Key} {value.ToString(CultureInfo.InvariantCulture)}");
        if (problem is not null)
        {
            World.Log.Error("corner: " + problem);
            var words = World.Platform.Words;
            status!.Require<TextLabel>().Text = words[problem.Contains("cannot be read", StringComparison.Ordinal) ? "corner_unsaved" : "corner_writefailed"];
        }
        Show(row, value);
        Apply(row.Key);
    }

    void Show(CornerRow row, double value)
    {
        var on = row.IsOn(value);
        var label = Find($"corner.{row.Key}.value").Require<TextLabel>();
        label.Text = row.Shown(value, World.Platform.Words);
        // White on the coloured controls, dark on the pale grey of an off switch.
        label.Color = on == false ? new Rgba(0.22f, 0.28f, 0.31f, 1) : Rgba.White;
        Find("corner." + row.Key).Require<UIImage>().Art = on switch
        {
            true => "corner/pill_on.svg",
            false => "corner/pill_off.svg",
            null => "corner/pill.svg",
        };
    }

    /// <summary>What a changed setting does at once; the others are read where they are used.</summary>
    void Apply(string key)
    {
        if (key is AudioVolumes.MusicKey or AudioVolumes.EffectsKey) AudioVolumes.Apply(World);
        if (key is "hints" or "hintdelay" or "touchanswers") Toolkit.Guidance.GuidanceSettings.Reload(World.Platform);
        if (key == GameConstants.removeAds && AdRemoval.IsOn(World.Platform.Settings)) PlimsaAdHandler.hideBanner();
    }
}
