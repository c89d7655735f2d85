/*
 * Builds small worlds in code and checks which object the world reports under a point, how presses
 * and releases reach button handlers, and how the camera converts between window and world
 * positions. The picking cases start from one low-order object named "bottom", add or alter
 * others, and then ask HitTest directly. The tap test instead drives the "first" screen through
 * TestDriver and reads the call list kept by FixtureController. The camera test needs only the
 * world's camera, whose Fit has to come before the conversions that depend on the window size.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tests.Input;

/// <summary>Which object a press reaches when several hit areas lie under the pointer.</summary>
public class HitTestTests
{
    /// <summary>
    /// The object stays at the origin, so its 2 by 2 area spans -1 to 1 on both axes and contains
    /// the tested point (0.5, 0.5). Objects made here therefore overlap fully, and only order, kind
    /// or state can decide between them.
    /// </summary>
    static GameObject Make(World world, string name, int order, bool ui = false)
    {
        var o = world.CreateObject(name);
        o.Add(ui ? new UIImage { SortingOrder = order } : new SpriteRenderer { SortingOrder = order });
        o.Add(new HitArea { Size = new Vector2(2, 2) });
        return o;
    }

    /// <summary>
    /// Each row pairs a rule, which selects the setup in the switch, with the name of the object
    /// that must win. A rule's text must match its case label exactly; otherwise only "bottom"
    /// exists.
    /// </summary>
    [Theory]
    [InlineData("higher sorting order wins", "top")]
    [InlineData("UI above any world order", "ui")]
    [InlineData("same order: later in scene order wins", "later")]
    [InlineData("an inactive object is passed over", "bottom")]
    [InlineData("an object under an inactive parent is passed over", "bottom")]
    [InlineData("a disabled hit area is passed over", "bottom")]
    [InlineData("a removed hit area is passed over, the object's other area still counts", "top")]
    [InlineData("a trigger area takes no presses", "bottom")]
    [InlineData("an object being destroyed is passed over", "bottom")]
    [InlineData("a raw image with its picture takes the press", "tile")]
    [InlineData("a raw image still waiting for its picture is passed over", "bottom")]
    [InlineData("a disabled raw image is passed over", "bottom")]
    [InlineData("a fully transparent raw image is passed over", "bottom")]
    public void A_press_reaches_the_topmost_object_with_a_hit_area(string rule, string expected)
    {
        var (_, world, _) = Fixture.Empty();
        Make(world, "bottom", 1);
        switch (rule)
        {
            case "higher sorting order wins":
                Make(world, "top", 9);
                // Made last but with order 5, so a pick by creation order alone would wrongly give
                // "middle".
                Make(world, "middle", 5);
                break;
            case "UI above any world order":
                Make(world, "ui", 0, ui: true);
                // This object has both the higher number and the later place, so "ui" with order 0
                // can win only because UI ranks above world objects.
                Make(world, "top", 500);
                break;
            case "same order: later in scene order wins":
                Make(world, "earlier", 3);
                Make(world, "later", 3);
                break;
            case "an inactive object is passed over":
                Make(world, "top", 9).SetActive(false);
                break;
            case "an object under an inactive parent is passed over":
                var panel = world.CreateObject("panel");
                var child = Make(world, "top", 9);
                child.SetParent(panel);
                // Only the parent is switched off. The child keeps its own active flag, so the
                // pick has to take the parents into account.
                panel.SetActive(false);
                break;
            case "a disabled hit area is passed over":
                Make(world, "top", 9).Get<HitArea>()!.Enabled = false;
                break;
            case "a removed hit area is passed over, the object's other area still counts":
                var top = Make(world, "top", 9);
                // The second area spans 0.15 to 0.65 on both axes and so still contains (0.5, 0.5)
                // once the first one is removed.
                top.Add(new HitArea { Size = new Vector2(0.5f, 0.5f), Offset = new Vector2(0.4f, 0.4f) });
                top.Remove(top.Get<HitArea>()!);
                break;
            case "a trigger area takes no presses":
                Make(world, "top", 9).Get<HitArea>()!.IsTrigger = true;
                break;
            case "an object being destroyed is passed over":
                Make(world, "top", 9).Destroy();
                break;
            case "a raw image with its picture takes the press":
                Tile(world);
                break;
            case "a raw image still waiting for its picture is passed over":
                // The hit area and the button stay in place, so the missing picture alone must let
                // the press through to "bottom".
                Tile(world).Texture = null;
                break;
            case "a disabled raw image is passed over":
                Tile(world).Enabled = false;
                break;
            case "a fully transparent raw image is passed over":
                Tile(world).Color = new Rgba(1, 1, 1, 0);
                break;
        }
        // No frame is stepped after the setup, so a change such as Destroy or SetActive must count
        // at once. If nothing is hit, the name is null and the comparison fails instead of
        // throwing.
        Assert.Equal(expected, world.HitTest(new Vector2(0.5f, 0.5f))?.Name);
    }

    /// <summary>A promotion tile: a raw image with a picture, a hit area and a UI button, above everything else.</summary>
    static RawImage Tile(World world)
    {
        // Order 60 puts the tile above "bottom" at 1. The raw image is returned, not the object,
        // because the refusal cases change its picture, enabled state or colour.
        var o = world.CreateObject("tile");
        var raw = o.Add(new RawImage { Size = new Vector2(2, 2), SortingOrder = 60, Texture = new ImagePixels(1, 1, [255, 255, 255, 255]) });
        o.Add(new HitArea { Size = new Vector2(2, 2) });
        o.Add(new UIButton());
        return raw;
    }

    /// <summary>
    /// Locally the area spans 0 to 2 in x and -0.25 to 0.25 in y. Scaling by 2 gives 0 to 4 and
    /// -0.5 to 0.5, the quarter turn points the long side up, and the move to (1, 1) leaves x 0.5
    /// to 1.5 and y 1 to 5. So (1, 4.9) is inside, while (3, 1) would be hit only if the rotation
    /// were ignored.
    /// </summary>
    [Fact]
    public void A_hit_area_follows_its_object_through_rotation_and_scale()
    {
        var (_, world, _) = Fixture.Empty();
        var door = world.CreateObject("door");
        door.Add(new HitArea { Size = new Vector2(2, 0.5f), Offset = new Vector2(1, 0) });
        door.Position = new Vector3(1, 1, 0);
        door.Rotation = new Vector3(0, 0, 90);
        door.Scale = new Vector3(2, 2, 1);
        Assert.Equal("door", world.HitTest(new Vector2(1, 4.9f))?.Name);
        Assert.Null(world.HitTest(new Vector2(3, 1)));
    }

    [Fact]
    public void A_tap_presses_and_releases_only_the_top_button_and_a_release_reaches_the_pressed_object()
    {
        var (host, d) = Fixture.Start();
        var controller = Fixture.Controller(host.World);
        d.TapAt(new Vector2(0.25f, 0));          // "high" (order 5, bound) over "low" (order 1)
        Assert.Equal(["pressed", "released"], controller.Calls);
        d.Press(new Vector2(0.25f, 0));
        d.MoveTo(new Vector2(-6, -4));           // dragged off the button
        host.Step();
        // Disabled between press and release: the object that took the press must still get its
        // release, even with the pointer elsewhere.
        d.Find("high").Get<SpriteButton>()!.Disable();
        d.Release();
        Assert.Equal(["pressed", "released", "pressed", "released"], controller.Calls);
        d.TapAt(new Vector2(0.25f, 0));          // disabled: the press does not count, so no release either
        Assert.Equal(4, controller.Calls.Count);
    }

    /// <summary>
    /// The world is 10 units high, so a 1280 by 720 window has 72 pixels to a unit. The top left
    /// corner is then x = -640 / 72 = -8.889 and y = 360 / 72 = 5, with y pointing up in the world
    /// and down in the window.
    /// </summary>
    [Fact]
    public void The_camera_maps_the_window_to_the_16_by_9_world_and_back()
    {
        var (_, world, _) = Fixture.Empty();
        var camera = world.Camera;
        camera.Fit(1280, 720);
        Assert.Equal(new Vector2(0, 0), camera.ScreenToWorld(new Vector2(640, 360)));
        var corner = camera.ScreenToWorld(new Vector2(0, 0));
        Assert.Equal(-8.889f, corner.X, 3);
        Assert.Equal(5, corner.Y, 4);
        camera.Fit(1000, 1000);                   // letterboxed: bars above and below
        var back = camera.WorldToScreen(camera.ScreenToWorld(new Vector2(123, 456)));
        Assert.Equal(123, back.X, 3);
        Assert.Equal(456, back.Y, 3);
        // A 1000 pixel wide picture at 16 by 9 is 562.5 high, so its lower edge lies 281.25 below
        // the window's middle and maps to y = -5.
        Assert.Equal(-5, camera.ScreenToWorld(new Vector2(500, 500 + 281.25f)).Y, 3);
    }
}
