using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tests.Scenes;

/// <summary>What is drawn on top at a point is what a press there reaches: one order for both.</summary>
public class DrawOrderTests
{
    [Fact]
    public void The_topmost_drawn_object_at_a_point_is_the_one_a_press_there_reaches()
    {
        var (_, world, _) = Fixture.Empty();
        // Made in an order unlike the drawing order; ties in sorting order on both layers; one tie broken
        // between a child and a root made after its parent but before the child.
        Picture(world, "badge", 2, ui: true);
        Picture(world, "ground", -3);
        var crane = Picture(world, "crane", 7);
        Picture(world, "panel", 0, ui: true);
        Picture(world, "dumper", 7);
        Picture(world, "mixer", 7).SetParent(crane);
        var sign = world.CreateObject("sign");
        sign.Add(new TextLabel { Text = "go", SortingOrder = 2 });
        sign.Add(new HitArea { Size = new Vector2(2, 2) });
        Picture(world, "high", 500);

        // Top first, by hand: the UI layer over any world order; equal orders by scene order (made later on top).
        string[] expected = ["sign", "badge", "panel", "high", "mixer", "dumper", "crane", "ground"];
        var drawn = new DrawList();
        var at = new Vector2(0.3f, -0.2f);
        foreach (var name in expected)
        {
            drawn.Gather(world);
            GameObject? seen = null;
            foreach (var item in drawn.Items)
                if (item.Component.GameObject.Get<HitArea>() is { } h && h.Contains(at)) seen = item.Component.GameObject;
            Assert.Equal(name, seen?.Name);
            Assert.Equal(name, world.HitTest(at)?.Name);
            // The top one goes; the next one down must now be on top for both.
            seen!.SetActive(false);
        }
        drawn.Gather(world);
        Assert.Equal(0, drawn.Count);
        Assert.Null(world.HitTest(at));
    }

    static GameObject Picture(World world, string name, int order, bool ui = false)
    {
        var o = world.CreateObject(name);
        o.Add(ui ? new UIImage { Art = name + ".svg", SortingOrder = order } : new SpriteRenderer { Art = name + ".svg", SortingOrder = order });
        o.Add(new HitArea { Size = new Vector2(2, 2) });
        return o;
    }

    [Theory]
    [InlineData(true, int.MinValue, 0, false, int.MaxValue, 1)]   // the UI layer's lowest over the world's highest
    [InlineData(false, 1, 0, false, 0, 5)]                         // a higher order over one made later
    [InlineData(true, -1, 9, true, -2, 10)]                        // negative orders keep their sense
    [InlineData(false, 4, 9, false, 4, 3)]                         // a tie: made later on top
    [InlineData(true, int.MaxValue, 0, true, int.MaxValue - 1, 1 << 20)]
    public void Orders_compare_by_layer_then_sorting_order_then_scene_order(bool upperUi, int upperOrder, int upperIndex, bool lowerUi, int lowerOrder, int lowerIndex)
    {
        var upper = new DrawOrder(upperUi, upperOrder, upperIndex, 0);
        var lower = new DrawOrder(lowerUi, lowerOrder, lowerIndex, 3);
        Assert.True(upper.IsAbove(lower));
        Assert.False(lower.IsAbove(upper));
        Assert.Equal((upperUi, upperOrder, upperIndex), (upper.Ui, upper.SortingOrder, upper.DrawIndex));
        Assert.Equal((lowerUi, lowerOrder, lowerIndex), (lower.Ui, lower.SortingOrder, lower.DrawIndex));
    }

    [Fact]
    public void On_one_object_the_later_component_is_drawn_over_the_earlier()
    {
        Assert.True(new DrawOrder(false, 3, 8, 2).IsAbove(new DrawOrder(false, 3, 8, 1)));
        Assert.False(new DrawOrder(false, 3, 8, 1).IsAbove(new DrawOrder(false, 3, 8, 1)));
    }
}

/// <summary>The draw list is kept between frames and sorted again only when what is drawn, or its order, changed.</summary>
public class DrawListTests
{
    [Theory]
    [InlineData("nothing changes", "a b c", false)]
    [InlineData("a sorting order changes", "b c a", true)]
    [InlineData("an object is hidden", "a c", true)]
    [InlineData("a picture is taken away", "a c", true)]
    [InlineData("an object is made", "a b c d", true)]
    [InlineData("an object moves to another parent", "a b c", true)]
    [InlineData("a sprite moves to the UI layer", "a c b", true)]
    public void The_list_follows_every_change_of_what_is_drawn_or_its_order(string change, string expected, bool sortedAgain)
    {
        var (_, world, _) = Fixture.Empty();
        var a = Sprite(world, "a", 1);
        var b = Sprite(world, "b", 2);
        var c = Sprite(world, "c", 3);
        var list = new DrawList();
        list.Gather(world);
        int version = list.Version;
        switch (change)
        {
            case "a sorting order changes": a.Get<SpriteRenderer>()!.SortingOrder = 9; break;
            case "an object is hidden": b.SetActive(false); break;
            case "a picture is taken away": b.Get<SpriteRenderer>()!.Art = null; break;
            case "an object is made": Sprite(world, "d", 4); break;
            case "an object moves to another parent": c.SetParent(a); break;
            case "a sprite moves to the UI layer":
                b.Remove(b.Get<SpriteRenderer>()!);
                b.Add(new UIImage { Art = "b.svg" });
                break;
        }
        list.Gather(world);
        Assert.Equal(expected, string.Join(" ", Names(list)));
        Assert.Equal(sortedAgain, list.Version != version);
    }

    static IEnumerable<string> Names(DrawList list)
    {
        var names = new List<string>();
        foreach (var item in list.Items) names.Add(item.Component.GameObject.Name);
        return names;
    }

    static GameObject Sprite(World world, string name, int order)
    {
        var o = world.CreateObject(name);
        o.Add(new SpriteRenderer { Art = name + ".svg", SortingOrder = order });
        return o;
    }
}
