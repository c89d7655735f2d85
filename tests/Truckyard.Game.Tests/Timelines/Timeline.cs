using System.Globalization;
using System.Numerics;
using System.Text;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;

namespace Truckyard.Game.Tests.Timelines;

/// <summary>
/// A screen played from a written timeline and checked against it. The timeline is text, one line each:
/// <code>
/// &gt; +2     press left          the player's action, 2 s after the previous action
/// +0.5     tween jeck rotate z=0 time 0.5 linear -> step2
///                                 an event expected 0.5 s after the latest action
/// # ...                           a comment
/// </code>
/// Actions: <c>start</c> (the screen's first frame, implied at the top), <c>press NAME</c>,
/// <c>release</c>, <c>tap NAME</c> (pressed for one frame), <c>grab NAME</c> (press on the object and
/// keep its grab offset), <c>to X,Y over S</c> (carry the grabbed object's pivot to X,Y in S seconds),
/// <c>point X,Y</c> (the pointer to a world point, held or not). A line <c>* EVENT</c> lets that event
/// happen any number of times more than the timeline lists (a short sound that a script plays again
/// whenever it has ended, so how often depends on the sound file). The screen is played through the
/// pointer; every event of the record must be in the timeline and every event of the timeline in the
/// record, each within <see cref="Tolerance"/> seconds of its written time.
/// </summary>
public sealed class Timeline
{
    public const double Tolerance = 0.05;

    sealed record Row(int Line, bool Action, double Offset, string Text);

    readonly List<Row> rows = [new Row(0, true, 0, "start")];
    readonly HashSet<string> repeatable = [];

    public Timeline(string text)
    {
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith('*')) { repeatable.Add(line[1..].Trim()); continue; }
            bool action = line.StartsWith('>');
            if (action) line = line[1..].TrimStart();
            int space = line.IndexOf(' ');
            if (space < 0 || !line.StartsWith('+')) throw new FormatException($"timeline line {n}: '{raw.Trim()}' needs +SECONDS and a text");
            double at = double.Parse(line[1..space], CultureInfo.InvariantCulture);
            rows.Add(new Row(n, action, at, line[(space + 1)..].Trim()));
        }
    }

    /// <summary>The record of the last <see cref="Play"/>, relative to the actions (for failure messages).</summary>
    public string Played { get; private set; } = "";

    /// <summary>Starts the screen, plays the actions and checks the record against the timeline.</summary>
    public void Check(string screen, PlatformServices? platform = null, double settle = 1, bool followScreens = false)
    {
        var record = Play(screen, platform, settle, followScreens);
        Compare(record);
    }

    public List<(double At, string Event)> Play(string screen, PlatformServices? platform, double settle, bool followScreens)
    {
        GameRun.ResetStatics();
        // The shared state exists from the first screen on; its first values are not events.
        _ = Truckyard.Game.Shell.GameManager.Instance;
        var log = new DebugLog();
        platform ??= PlatformServices.Headless(log);
        var host = GameSetup.Headless(platform);
        var world = host.World;
        world.StartScreen(screen);
        var driver = new TestDriver(host);
        var recorder = new ScriptRecorder(world);
        void Frame()
        {
            host.Step();
            recorder.Sample();
        }
        bool Done() => !followScreens && world.CurrentScreen != screen;

        host.Step();
        recorder.Mark("start");
        recorder.Sample();
        double mark = world.Time.Now;
        Vector2 grabOffset = default;
        string? grabbed = null;
        foreach (var row in rows.Where(r => r.Action).Skip(1))
        {
            double due = mark + row.Offset;
            while (!Done() && world.Time.Now + HeadlessHost.FrameTime < due - 1e-6) Frame();
            if (Done()) break;
            var words = row.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            void Deliver(Vector2? at, bool down)
            {
                host.Input = host.Input with { Pointer = at is { } p ? world.Camera.WorldToScreen(p) : host.Input.Pointer, Down = down };
                host.Step();
            }
            void First(Vector2? at, bool down)
            {
                Deliver(at, down);
                recorder.Mark(row.Text);
                recorder.Sample();
                mark = world.Time.Now;
            }
            switch (words[0])
            {
                case "press": First(driver.PointOn(words[1]), true); break;
                case "release": First(null, false); break;
                case "point": First(Point(words[1]), host.Input.Down); break;
                case "tap":
                    First(driver.PointOn(words[1]), true);
                    if (Done()) break;
                    Deliver(null, false);
                    recorder.Sample();
                    break;
                case "grab":
                    grabbed = words[1];
                    var at = driver.PointOn(grabbed);
                    var pivot = world.Find(grabbed).Position;
                    grabOffset = at - new Vector2(pivot.X, pivot.Y);
                    First(at, true);
                    break;
                case "to":
                    if (grabbed is null) throw new InvalidOperationException($"timeline line {row.Line}: 'to' before a grab");
                    var target = Point(words[1]);
                    var from = world.Find(grabbed).Position;
                    var start = new Vector2(from.X, from.Y);
                    int frames = Math.Max(1, (int)Math.Round(double.Parse(words[3], CultureInfo.InvariantCulture) / HeadlessHost.FrameTime));
                    First(Vector2.Lerp(start, target, 1f / frames) + grabOffset, true);
                    for (int f = 2; f <= frames && !Done(); f++)
                    {
                        Deliver(Vector2.Lerp(start, target, f / (float)frames) + grabOffset, true);
                        recorder.Sample();
                    }
                    break;
                default: throw new InvalidOperationException($"timeline line {row.Line}: unknown action '{words[0]}'");
            }
        }
        double end = mark + settle + rows.Where(r => !r.Action).Select(r => r.Offset).DefaultIfEmpty(0).Max();
        while (!Done() && world.Time.Now < end) Frame();
        return [.. recorder.Events];
    }

    static Vector2 Point(string xy)
    {
        var p = xy.Split(',');
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }

    void Compare(List<(double At, string Event)> record)
    {
        // The written timeline in absolute game time, anchored on the actions as they were recorded.
        var marks = record.Where(e => IsMark(e.Event)).Select(e => e.At).ToList();
        var expected = new List<(double At, Row Row)>();
        int actionIndex = 0;
        foreach (var r in rows)
        {
            if (r.Action && r.Line > 0) actionIndex++;
            double anchor = actionIndex < marks.Count ? marks[actionIndex] : double.NaN;
            expected.Add((r.Action ? anchor : anchor + r.Offset, r));
        }
        Played = Render(record);
        var used = new bool[record.Count];
        var missing = new List<string>();
        foreach (var (at, row) in expected)
        {
            var text = row.Action ? "> " + row.Text : row.Text;
            int found = -1;
            for (int i = 0; i < record.Count; i++)
                if (!used[i] && Text(record[i].Event) == text && Math.Abs(record[i].At - at) <= Tolerance + 1e-9) { found = i; break; }
            if (found < 0) missing.Add($"line {row.Line}: {Rel(at, marks)} {text}");
            else used[found] = true;
        }
        var unexpected = record.Where((e, i) => !used[i] && !repeatable.Contains(e.Event)).Select(e => $"{Rel(e.At, marks)} {Text(e.Event)}").ToList();
        if (missing.Count == 0 && unexpected.Count == 0) return;
        var sb = new StringBuilder();
        if (missing.Count > 0) sb.AppendLine("expected but not seen:").AppendJoin('\n', missing.Select(m => "  " + m)).AppendLine();
        if (unexpected.Count > 0) sb.AppendLine("seen but not expected:").AppendJoin('\n', unexpected.Select(m => "  " + m)).AppendLine();
        sb.AppendLine("the whole record:").Append(Played);
        Assert.Fail(sb.ToString());
    }

    // The recorder marks the test's actions with their own text; the timeline writes them after '>'.
    bool IsMark(string e) => e == "start" || rows.Any(r => r.Action && r.Text == e);
    string Text(string e) => IsMark(e) ? "> " + e : e;

    string Render(List<(double At, string Event)> record)
    {
        var sb = new StringBuilder();
        double mark = 0;
        foreach (var (at, e) in record)
        {
            if (IsMark(e)) { sb.Append(CultureInfo.InvariantCulture, $"> +{at - mark:0.###} {e}\n"); mark = at; }
            else sb.Append(CultureInfo.InvariantCulture, $"+{at - mark:0.###} {e}\n");
        }
        return sb.ToString();
    }

    static string Rel(double at, List<double> marks)
    {
        var before = marks.LastOrDefault(m => m <= at + 1e-9);
        return string.Create(CultureInfo.InvariantCulture, $"@{at:0.###} (+{at - before:0.###})");
    }
}
