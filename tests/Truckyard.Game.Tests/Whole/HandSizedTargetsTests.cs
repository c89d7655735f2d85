using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Tests.Whole;

/// <summary>
/// Everything a small hand must press: every control of every screen and every object that a level
/// drags, measured as it stands on the screen (in world units, with its own and its parents' scale):
/// as the screen file builds it, and once the screen has run for a few seconds (controls that grow or
/// slide in), whichever is larger.
/// </summary>
public class HandSizedTargetsTests
{
    const float Smallest = 1.2f - 1e-4f;

    // What each level lets the player drag, besides its controls.
    public static TheoryData<string, string> Screens => new()
    {
        { "splash", "" },
        { "mainmenu", "" },
        { "LoadingScene", "" },
        { "scene0", "" },
        { "scene1", "rumba" },
        { "scene2", "c_rode1 c_rode2 c_rode3 c_rode4 c_rode5 c_rode6 c_rode7 c_rode8 b_rode1 b_rode2 b_rode3 b_rode4 b_rode5 b_rode6 b_rode7 b_rode8 c1 c2 c3 c4" },
        { "scene3", "bail cement buk" },
        { "scene4", "" },
        { "scene5", "ch mac motor rod phirk phirk1 phirk2 cap tur tur1 tur2 blade blade1 blade2" },
        { "scene6", "" },
        { "scene7", "" },
        { "scene8", "" },
        { "scene9", "" },
        { "scene10", "w1 w2 w3 fuse cir" },
        { "scene11", "" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_and_every_dragged_object_is_big_enough_for_a_small_hand(string screen, string dragged)
    {
        var host = GameSetup.Headless();
        host.World.StartScreen(screen);
        var all = new List<GameObject>();
        foreach (var r in host.World.Roots.ToArray()) r.CollectTree(all);
        var names = dragged.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var targets = all.Where(o => o.Get<SpriteButton>() is not null || names.Contains(o.Name)).ToList();
        Assert.Superset(names.ToHashSet(), targets.Select(o => o.Name).ToHashSet());

        var largest = targets.ToDictionary(o => o, Largest);
        host.Run(4);
        foreach (var o in targets.Where(o => !o.IsDestroyed))
        {
            var later = Largest(o);
            if (later.W * later.H > largest[o].W * largest[o].H) largest[o] = later;
        }
        foreach (var (o, size) in largest)
            Assert.True(size.W >= Smallest && size.H >= Smallest, $"{screen}: '{o.Name}' can be pressed only on {size.W:0.00} x {size.H:0.00}");
    }

    /// <summary>The largest pressable area of the object, as wide and high as it is drawn now.</summary>
    static (float W, float H) Largest(GameObject o)
    {
        var corners = new Vector2[4];
        var areas = new List<HitArea>();
        o.GetAll(areas);
        return areas.Where(h => !h.IsTrigger).Select(h =>
        {
            h.Corners(corners);
            return (W: Vector2.Distance(corners[0], corners[1]), H: Vector2.Distance(corners[1], corners[2]));
        }).DefaultIfEmpty((W: 0f, H: 0f)).MaxBy(s => Math.Min(s.W, s.H));
    }
}
