namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// The levels' timelines again with everything the game shows over the screens (hint hand, touch answers,
/// home control, parents' corner, break screen): the overlays add their own objects and change no event
/// of a level.
/// </summary>
public sealed class WithOverlaysTimeline
{
    public static TheoryData<string> Screens => new(Enumerable.Range(0, 11).Select(i => "scene" + i));

    static string TimelineOf(string screen) => screen switch
    {
        "scene0" => Level0Timeline.Text,
        "scene1" => Level1Timeline.Text,
        "scene2" => Level2Timeline.Text,
        "scene3" => Level3Timeline.Text,
        "scene4" => Level4Timeline.Text,
        "scene5" => Level5Timeline.Text,
        "scene9" => Level9Timeline.Text,
        "scene10" => Level10Timeline.Text,
        _ => DrivingLevelsTimeline.For(int.Parse(screen[5..], System.Globalization.CultureInfo.InvariantCulture)),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_overlays_change_no_level_event(string screen) => new Timeline(TimelineOf(screen)).Check(screen, overlays: true);
}
