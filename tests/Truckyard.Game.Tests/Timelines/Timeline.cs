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
/// <c>point X,Y</c> (the pointer to a world point, held or not), <c>back</c> (the back key, one frame). A press while the finger is still down
/// lifts it for one frame first. A line <c>* EVENT</c> lets events that
/// begin with that text happen any number of times more than the timeline lists (a short sound that a
/// script plays again whenever it has ended, so how often depends on the sound file; a fade a frame). The screen is played through the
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
    public void Check(string screen, PlatformServices? platform = null, double settle = 1, bool followScreens = false, Action? before = null,
        bool overlays = false)
    {
        var record = Play(screen, platform, settle, followScreens, before, overlays);
        Compare(record);
    }

    /// <summary>
    /// Plays the screen. With <paramref name="overlays"/>, the overlays the game shows over every screen (the
    /// hint hand, touch answers, home control, parents' corner, break screen) are up, as in the game, and
    /// their own objects make no events.
    /// </summary>
    public List<(double At, string Event)> Play(string screen, PlatformServices? platform, double settle, bool followScreens, Action? before = null,
        bool overlays = false)
    {
        var log = new DebugLog();
        platform ??= PlatformServices.Headless(log);
        var host = GameSetup.Headless(platform);
        var world = host.World;
        // The shared state exists from the first screen on; its first values are not events.
        _ = Truckyard.Game.Shell.GameManager.Instance;
        before?.Invoke();
        if (overlays)
        {
            global::Truckyard.Game.Toolkit.Guidance.Guidance.Install(world);
            global::Truckyard.Game.Shell.Corner.GrownUps.Install(world);
            Assert.True(world.TryFind("hint") is not null && world.TryFind("corner") is not null, "the overlays are up");
        }
        var overlayObjects = new List<Engine.Scenes.GameObject>();
        foreach (var r in world.Roots.ToArray()) r.CollectTree(overlayObjects);
        world.StartScreen(screen);
        var recorder = new ScriptRecorder(world, screenSetUp: true, ignored: overlayObjects.ToHashSet());
        bool Done() => !followScreens && world.CurrentScreen != screen;
        void Frame()
        {
            host.Step();
            recorder.Sample();
        }
        void Deliver(Vector2? at, bool down)
        {
            host.Input = host.Input with { Pointer = at is { } p ? world.Camera.WorldToScreen(p) : host.Input.Pointer, Down = down };
            host.Step();
            recorder.Sample();
        }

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
            try
            {
                Act(row);
            }
            catch (InvalidOperationException e) when (e.Message.Contains("covered", StringComparison.Ordinal))
            {
                // Nothing to press there: the record so far shows why.
                recorder.Mark($"(could not {row.Text}: {e.Message})");
                break;
            }
        }
        double end = mark + settle + rows.Where(r => !r.Action).Select(r => r.Offset).DefaultIfEmpty(0).Max();
        while (!Done() && world.Time.Now < end) Frame();
        return [.. recorder.Events];

        // The action's first frame carries its mark, so that the events it causes follow the mark.
        void First(Row row, Vector2? at, bool down)
        {
            // A new press needs the finger lifted first (after a drag that completed its task, say).
            if (down && host.Input.Down && words0(row) is "press" or "tap" or "grab") Deliver(null, false);
            host.Input = host.Input with { Pointer = at is { } p ? world.Camera.WorldToScreen(p) : host.Input.Pointer, Down = down };
            host.Step();
            recorder.Mark(row.Text);
            recorder.Sample();
            mark = world.Time.Now;
        }

        static string words0(Row row) => row.Text.Split(' ')[0];

        void Act(Row row)
        {
            var words = row.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "press": First(row, PointOn(world, words[1]), true); break;
                case "release": First(row, null, false); break;
                case "back":
                    host.Input = host.Input with { Back = true };
                    First(row, null, host.Input.Down);
                    break;
                case "point": First(row, Point(words[1]), host.Input.Down); break;
                case "tap":
                    First(row, PointOn(world, words[1]), true);
                    if (!Done()) Deliver(null, false);
                    break;
                case "grab":
                    grabbed = words[1];
                    var at = PointOn(world, grabbed);
                    var pivot = world.Find(grabbed).Position;
                    grabOffset = at - new Vector2(pivot.X, pivot.Y);
                    First(row, at, true);
                    break;
                case "to":
                    if (grabbed is null) throw new FormatException($"timeline line {row.Line}: 'to' before a grab");
                    var target = Point(words[1]);
                    var from = world.Find(grabbed).Position;
                    var start = new Vector2(from.X, from.Y);
                    int frames = Math.Max(1, (int)Math.Round(double.Parse(words[3], CultureInfo.InvariantCulture) / HeadlessHost.FrameTime));
                    First(row, Vector2.Lerp(start, target, 1f / frames) + grabOffset, true);
                    for (int f = 2; f <= frames && !Done(); f++) Deliver(Vector2.Lerp(start, target, f / (float)frames) + grabOffset, true);
                    break;
                default: throw new FormatException($"timeline line {row.Line}: unknown action '{words[0]}'");
            }
        }
    }

    /// <summary>The middle of the object's hit area, or else the first point of a grid over it where it is on top.</summary>
    static Vector2 PointOn(Engine.Scenes.World world, string name)
    {
        var o = world.Find(name);
        var area = o.Components.OfType<Engine.Components.HitArea>().First(h => h.Enabled && !h.IsTrigger && !h.IsRemoved);
        var c = new Vector2[4];
        area.Corners(c);
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 8; j++)
            {
                // From the middle outwards.
                float u = 0.5f + ((i + 1) / 2) * (i % 2 == 0 ? 1 : -1) / 10f, v = 0.5f + ((j + 1) / 2) * (j % 2 == 0 ? 1 : -1) / 10f;
                var p = c[0] + (c[1] - c[0]) * u + (c[3] - c[0]) * v;
                if (world.HitTest(p) == o) return p;
            }
        throw new InvalidOperationException($"'{name}' at {o.Position} is covered everywhere: '{world.HitTest((c[0] + c[2]) / 2)?.Name ?? "nothing"}' is on top at its middle");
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
        var unexpected = record.Where((e, i) => !used[i] && !repeatable.Any(r => e.Event.StartsWith(r, StringComparison.Ordinal))).Select(e => $"{Rel(e.At, marks)} {Text(e.Event)}").ToList();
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
