using Truckyard.Game.Shell;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;

namespace Truckyard.Game.Tests.Shell;

/// <summary>A passed gate whose address cannot be opened: the grown-up is told on screen, the log says why once.</summary>
public class OpenFailedTests
{
    const string Missing = "/nonexistent/truckyard-opener";

    static (ShellGame g, ParentalGate gate) Menu(int? gateSetting = null)
    {
        var g = new ShellGame("mainmenu", before: x => { if (gateSetting is { } s) x.Settings.Values[ParentalGate.SettingKey] = s; });
        g.World.Platform.Urls = new SystemUrlOpener(g.LogLines, Missing);
        var gate = ParentalGate.Install(g.World, new Random(3));
        g.Driver.Advance(1.2);
        return (g, gate);
    }

    static void Pass(ShellGame g, ParentalGate gate)
    {
        g.Driver.Tap("rateus");
        foreach (var d in gate.Sequence.ToArray()) g.Driver.Tap("gate_key" + d);
        g.Host.Step();
    }

    static string? Notice(ShellGame g) =>
        g.World.TryFind("OpenFailedNotice_text")?.Get<TextLabel>()?.Text;

    [Fact]
    public void The_grown_up_sees_could_not_open_the_browser_and_the_reason_is_logged_once()
    {
        var (g, gate) = Menu();
        Pass(g, gate);
        Assert.Contains("could not open the browser", Notice(g), StringComparison.Ordinal);
        // The note does not stay: after a few seconds it is gone, and the menu is as it was.
        g.Driver.Advance(6);
        Assert.Null(Notice(g));
        Assert.Equal("mainmenu", g.Screen);

        Pass(g, gate);
        Assert.Contains("could not open the browser", Notice(g), StringComparison.Ordinal);
        // A tap on the note closes it at once.
        g.Driver.Tap("OpenFailedNotice");
        g.Host.Step();
        Assert.Null(Notice(g));

        var reasons = g.LogLines.Lines.Where(l => l.Contains(Missing, StringComparison.Ordinal)).ToList();
        Assert.Single(reasons);
        // The system's short reason, not the runtime's long sentence around it.
        Assert.StartsWith("open: cannot start " + Missing + ": ", reasons[0], StringComparison.Ordinal);
        Assert.DoesNotContain("working directory", reasons[0], StringComparison.Ordinal);
        Assert.DoesNotContain(g.LogLines.Errors, e => e.StartsWith("open:", StringComparison.Ordinal) || e.StartsWith("gate:", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_gate_the_note_shows_too()
    {
        var (g, _) = Menu(gateSetting: 0);
        g.Driver.Tap("rateus");
        g.Host.Step();
        Assert.Contains("could not open the browser", Notice(g), StringComparison.Ordinal);
    }

    [Fact]
    public void An_address_that_opens_shows_no_note()
    {
        var g = new ShellGame("mainmenu", before: x => x.Settings.Values[ParentalGate.SettingKey] = 0);
        ParentalGate.Install(g.World, new Random(3));
        g.Driver.Advance(1.2);
        g.Driver.Tap("rateus");
        g.Host.Step();
        Assert.Single(g.Urls.Opened);
        Assert.Null(Notice(g));
    }
}
