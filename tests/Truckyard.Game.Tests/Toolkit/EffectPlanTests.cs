using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Game.Tests.Timelines;
using Truckyard.Game.Toolkit.Ambient;
using Truckyard.Game.Toolkit.Effects;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>
/// The tween that each effect and ambient behaviour starts, in one table: target, time or speed, ease
/// and loop, for an object standing at (1, 1, 2) turned 10 degrees. The blinks, the knob, the scrolls
/// and the crusher start no tween (the scrolling background needs its own screen and has its own test).
/// </summary>
public class EffectPlanTests
{
    public static TheoryData<string, string> Plans => new()
    {
        { nameof(DownArrowEffect), "tween prop move x=1 y=0.8 z=0 time 0.5 easeOutSine pingpong" },
        { nameof(UpArrowEffect), "tween prop move x=1 y=1.2 z=0 time 0.5 easeOutSine pingpong" },
        { nameof(LeftArrowEffect), "tween prop move x=1.2 y=1 z=0 time 0.5 easeOutSine pingpong" },
        { nameof(RightArrowEffect), "tween prop move x=0.8 y=1 z=0 time 0.5 easeOutSine pingpong" },
        { nameof(ArrowEffect), "tween prop scale x=0.98 speed 0.1 linear pingpong" },
        { nameof(ScaleBtnEffect), "tween prop scale x=1.1 y=1.1 time 0.5 easeOutElastic pingpong" },
        { nameof(ButtonEffect), "tween prop rotate z=-5 speed 45 linear pingpong" },
        { nameof(butnefct), "tween prop rotate z=-10 speed 20 linear pingpong" },
        { nameof(BlinkEffect), "" },
        { nameof(ReadyEffect), "" },
        { nameof(LoopRotate), "tween prop rotate z=-1080 speed 45 linear loop" },
        { nameof(Rotation), "tween prop rotate z=-15000 speed 20 linear" },
        { nameof(RotateAxix), "" },
        { nameof(ScrollScript), "" },
        { nameof(CollisionScript), "" },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Each_behaviour_starts_the_tween_of_its_kind(string behaviour, string plan)
    {
        var (host, d) = ToolkitFixture.Start("toolkit");
        var prop = d.Find("prop");
        prop.Position = new Vector3(1, 1, 2);
        prop.Rotation = new Vector3(0, 0, 10);
        var type = typeof(ArrowEffect).Assembly.GetTypes().Single(t => t.Name == behaviour && typeof(Behaviour).IsAssignableFrom(t));
        prop.Add((Behaviour)Activator.CreateInstance(type)!);
        host.Step();
        var started = host.World.Tweens.On(prop).Select(t => ScriptRecorder.Describe(prop, t.Plan)).ToList();
        Assert.Equal(plan == "" ? [] : [plan], started);
    }
}
