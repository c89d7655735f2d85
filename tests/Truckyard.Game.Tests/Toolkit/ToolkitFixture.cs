using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>A headless world of its own on the toolkit's own small screens.</summary>
public static class ToolkitFixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Toolkit", "Fixture", "content");

    /// <summary>Builds the screen; <paramref name="beforeFirstFrame"/> runs before its behaviours start.</summary>
    public static (HeadlessHost host, TestDriver driver) Start(string screen, Action<World>? beforeFirstFrame = null)
    {
        var host = HeadlessHost.Create(ContentRoot, [typeof(GameSetup).Assembly, typeof(ToolkitFixture).Assembly]);
        host.World.StartScreen(screen);
        beforeFirstFrame?.Invoke(host.World);
        host.Step();
        return (host, new TestDriver(host));
    }

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}

/// <summary>Records which of its steps a drag completion called; a step can arm the next task.</summary>
public sealed class ToolkitFixtureController : SceneController
{
    /// <summary>The steps called in the running world.</summary>
    public static List<string> Calls => World.RequireCurrent(nameof(ToolkitFixtureController)).Own<Record>().Lines;

    sealed class Record { public readonly List<string> Lines = []; }

    public void next1() => Calls.Add("next1");

    /// <summary>Arms another task on the same object, as some levels do straight from a completion.</summary>
    public void rearm()
    {
        Calls.Add("rearm");
        Find("box").Add(new TestDrag());
    }
}

/// <summary>A level drag script whose table the test sets; its notifications write into the trace.</summary>
public sealed class TestDrag : LevelDrag
{
    sealed class RuleTable { public IReadOnlyList<DragRule> Table = []; }

    /// <summary>The rules every test drag of the running world follows.</summary>
    public static IReadOnlyList<DragRule> Table
    {
        get => World.RequireCurrent(nameof(TestDrag)).Own<RuleTable>().Table;
        set => World.RequireCurrent(nameof(TestDrag)).Own<RuleTable>().Table = value;
    }

    /// <summary>The notifications of the running world's test drags.</summary>
    public static List<string> Trace => World.RequireCurrent(nameof(TestDrag)).Own<TraceRecord>().Lines;

    sealed class TraceRecord { public readonly List<string> Lines = []; }

    public override IReadOnlyList<DragRule> Rules => Table;

    public override void Awake()
    {
        ActionDownEvent += () => Trace.Add("down");
        ActionMoveEvent += () => Trace.Add("move");
        ActionUpEvent += () => Trace.Add("up");
    }
}
