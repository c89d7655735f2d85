using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tests.Behaviours;

/// <summary>Writes every hook it receives to the log as "frame label.Hook".</summary>
public sealed class Recorder : Behaviour
{
    public string label = "";
    /// <summary>An object reference, set by name from the screen file.</summary>
    public GameObject? partner;

    void Note(string hook) => World.Log.Info($"{World.Time.Frame} {(label.Length > 0 ? label : Name)}.{hook}");

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void OnPointerDown() => Note("OnPointerDown");
    public override void OnPointerHeld() => Note("OnPointerHeld");
    public override void OnPointerUp() => Note("OnPointerUp");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

/// <summary>The order of the behaviour hooks, for screen content and for a behaviour attached at run time.</summary>
public class LifecycleTests
{
    static List<string> Hooks(World world, int from) => Fixture.Log(world).Skip(from).Where(l => l.Contains('.', StringComparison.Ordinal) && char.IsDigit(l[0])).ToList();

    [Fact]
    public void Screen_content_gets_awake_and_enable_when_built_then_start_pointer_update_and_a_deferred_end()
    {
        var (host, d) = Fixture.Start("life");
        var world = host.World;
        // Built at the end of frame 0 ("screen: life" first), started on frame 1.
        Assert.Equal(["0 a.Awake", "0 b.Awake", "0 a.OnEnable", "0 b.OnEnable", "1 a.Start", "1 b.Start", "1 a.Update", "1 b.Update"], Hooks(world, 0));
        int mark = Fixture.Log(world).Count;
        d.PressOn("a");                 // frame 2
        host.Step();                    // frame 3: held
        d.Release();                    // frame 4
        Assert.Equal(["2 a.OnPointerDown", "2 a.Update", "2 b.Update", "3 a.OnPointerHeld", "3 a.Update", "3 b.Update",
            "4 a.OnPointerUp", "4 a.Update", "4 b.Update"], Hooks(world, mark));

        mark = Fixture.Log(world).Count;
        var a = d.Find("a");
        a.SetActive(false);             // at once, between frames
        host.Step();                    // frame 5: no update for a
        a.SetActive(true);
        a.Remove(a.Get<Recorder>()!);   // disabled at once, destroyed when the step ends
        d.Find("b").Destroy();
        host.Step();                    // frame 6: b still updates; both end at the flush
        host.Step();
        Assert.Equal(["4 a.OnDisable", "5 b.Update", "5 a.OnEnable", "5 a.OnDisable", "6 b.Update", "6 a.OnDestroy", "6 b.OnDisable", "6 b.OnDestroy"],
            Hooks(world, mark));
    }

    /// <summary>Attaches a recorder to a new object in its Update on the frame it is told to.</summary>
    public sealed class Attacher : Behaviour
    {
        public long at = -1;

        public override void Update()
        {
            if (World.Time.Frame == at) World.CreateObject("late").Add(new Recorder());
        }
    }

    [Fact]
    public void A_behaviour_attached_at_run_time_wakes_at_once_and_starts_on_the_next_frame_before_any_update()
    {
        var (host, world, _) = Fixture.Empty();
        var attacher = world.CreateObject("x").Add(new Attacher { at = world.Time.Frame + 2 });
        int mark = Fixture.Log(world).Count;
        host.Steps(4);
        long f = attacher.at;
        Assert.Equal([$"{f} late.Awake", $"{f} late.OnEnable", $"{f + 1} late.Start", $"{f + 1} late.Update", $"{f + 2} late.Update"], Hooks(world, mark));
    }

    [Fact]
    public void A_behaviour_attached_to_an_inactive_object_starts_only_once_the_object_is_active()
    {
        var (host, world, _) = Fixture.Empty();
        var o = world.CreateObject("sleeper");
        o.SetActive(false);
        o.Add(new Recorder());
        int mark = Fixture.Log(world).Count;
        host.Steps(3);
        Assert.Empty(Hooks(world, mark));
        o.SetActive(true);
        host.Step();
        long f = world.Time.Frame;
        Assert.Equal([$"{f - 1} sleeper.OnEnable", $"{f} sleeper.Start", $"{f} sleeper.Update"], Hooks(world, mark));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_behaviours_below_it_once_each()
    {
        var (host, world, _) = Fixture.Empty();
        var root = world.CreateObject("root");
        var child = world.CreateObject("child", root);
        child.Add(new Recorder());
        host.Step();
        int mark = Fixture.Log(world).Count;
        child.SetActive(false);
        root.SetActive(false);
        child.SetActive(true);
        root.SetActive(true);
        long f = world.Time.Frame;
        Assert.Equal([$"{f} child.OnDisable", $"{f} child.OnEnable"], Hooks(world, mark));
    }
}
