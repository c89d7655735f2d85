/*
 * Checks which picture the world reports at a point and how a squash alters drawing only. The
 * tests that use a host start the screen named "first" and look its objects up by name. The squash
 * tests compare an object's own transform with the matrix that Squashes.Apply returns, so a change
 * to the stored transform and a change to the drawn one are told apart.
 */
using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tests.Scenes;

/// <summary>The topmost picture at a point, and squashes that only the drawing sees.</summary>
public class PictureTests
{
    [Theory]
    // "low" (order 1) spans -0.5..0.5, "high" (order 5) 0..1; "child" is drawn 2 units across around (2, 3).
    [InlineData(0.25f, 0f, "high")]
    [InlineData(-0.25f, 0f, "low")]
    [InlineData(2.9f, 3.9f, "child")]
    [InlineData(3.2f, 3f, null)]
    [InlineData(-5f, -4f, null)]
    public void The_picture_on_top_at_a_point_is_found_as_it_is_drawn(float x, float y, string? expected)
    {
        var (host, _) = Fixture.Start("first");
        Assert.Equal(expected, host.World.PictureAt(new Vector2(x, y))?.Name);
    }

    [Fact]
    public void A_hidden_or_inactive_picture_is_not_seen_and_the_one_below_it_is()
    {
        var (host, _) = Fixture.Start("first");
        var world = host.World;
        // The two ways of hiding are tried in turn at one point that both pictures cover: a clear
        // colour uncovers "low", and deactivating "low" then leaves nothing to find.
        world.Find("high").Color = Rgba.Clear;
        Assert.Equal("low", world.PictureAt(new Vector2(0.25f, 0))?.Name);
        world.Find("low").SetActive(false);
        Assert.Null(world.PictureAt(new Vector2(0.25f, 0)));
    }

    [Fact]
    public void A_squash_moves_the_drawing_of_the_object_and_its_children_for_its_time_and_nothing_else()
    {
        var (host, _) = Fixture.Start("first");
        var world = host.World;
        var parent = world.Find("parent");
        var child = world.Find("child");
        var (pos, rot, scale, matrix) = (child.Position, child.Rotation, child.Scale, child.WorldMatrix);

        // Only the parent is squashed; the child is the one measured, which proves that the effect
        // reaches down the tree.
        world.Squashes.Start(parent);
        host.Steps(5);
        Assert.True(world.Squashes.IsSquashing(parent));
        Assert.NotEqual(child.WorldMatrix, world.Squashes.Apply(child, child.WorldMatrix));
        Assert.Equal((pos, rot, scale, matrix), (child.Position, child.Rotation, child.Scale, child.WorldMatrix));
        // A picture outside the squashing tree is drawn as it is.
        var low = world.Find("low");
        Assert.Equal(low.WorldMatrix, world.Squashes.Apply(low, low.WorldMatrix));

        // This runs the full duration on top of the five steps already taken, so the squash must
        // be over whatever the rounding of frames.
        host.Run(DrawnSquashes.Seconds);
        Assert.False(world.Squashes.IsSquashing(parent));
        Assert.Equal(child.WorldMatrix, world.Squashes.Apply(child, child.WorldMatrix));
    }

    [Fact]
    public void The_squash_starts_and_ends_at_rest_and_keeps_its_pivot_in_place()
    {
        var pivot = new Vector3(2, 1, 0);
        Assert.True(Near(Matrix4x4.Identity, DrawnSquashes.Squash(pivot, 0)));
        Assert.True(Near(Matrix4x4.Identity, DrawnSquashes.Squash(pivot, 1)));
        var mid = DrawnSquashes.Squash(pivot, 0.15f);
        Assert.False(Near(Matrix4x4.Identity, mid));
        // A squash about any other point would shift the pivot, and the object would appear to
        // slide while it is squashed.
        Assert.True(Vector3.Distance(pivot, Vector3.Transform(pivot, mid)) < 1e-5f);
    }

    static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-5f) return false;
        return true;
    }
}
