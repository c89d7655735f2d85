using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>A headless world on the toolkit's own small screens, with the game's statics reset.</summary>
public static class ToolkitFixture
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Toolkit", "Fixture", "content");

    /// <summary>Builds the screen; <paramref name="beforeFirstFrame"/> runs before its behaviours start.</summary>
    public static (HeadlessHost host, TestDriver driver) Start(string screen, Action<World>? beforeFirstFrame = null)
    {
        GameRun.ResetStatics();
        ToolkitFixtureController.Calls.Clear();
        TestDrag.Table = [];
        TestDrag.Trace.Clear();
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
    public static List<string> Calls { get; } = [];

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
    public static IReadOnlyList<DragRule> Table { get; set; } = [];
    public static List<string> Trace { get; } = [];

    public override IReadOnlyList<DragRule> Rules => Table;

    public override void Awake()
    {
        ActionDownEvent += () => Trace.Add("down");
        ActionMoveEvent += () => Trace.Add("move");
        ActionUpEvent += () => Trace.Add("up");
    }
}
