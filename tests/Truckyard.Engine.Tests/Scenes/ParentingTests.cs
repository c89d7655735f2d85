/*
 * Builds small object trees in an empty world and checks how local and world placement relate. The
 * main path records a child's WorldMatrix, moves the child with Detach or SetParent, and compares
 * the matrix again; the local values have to change for the world place to stay. Other tests cover
 * parents where no exact local placement exists, writes to world position, active flags, cycles
 * and stored angles. Comparisons use small tolerances because the results pass through float
 * matrix arithmetic.
 */
using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tests.Scenes;

/// <summary>Detaching and re-parenting keep an object where it is drawn: same world matrix before and after.</summary>
public class ParentingTests
{
    /// <summary>
    /// Compares all sixteen elements within 1e-4 and names the step, since one test calls this
    /// after several moves.
    /// </summary>
    static void SameMatrix(Matrix4x4 expected, Matrix4x4 actual, string step)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(expected[r, c] - actual[r, c]) > 1e-4f)
                    Assert.Fail($"{step}: world matrix changed at [{r},{c}]: {expected[r, c]} became {actual[r, c]}\nexpected {expected}\nactual   {actual}");
    }

    // Parent transform (position, Euler degrees, scale), child local transform. The crane they move to is scaled
    // alike in depth, so every case has an exact split (the flat case without one is the test after this).
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3, float> Transforms => new()
    {
        { new(2, 1, 0), new(0, 0, 90), 2, new(1, 0, 0), Vector3.Zero, 1 },
        { new(-3, 2, 0), new(0, 0, -30), 0.5f, new(1, -2, 0), new(0, 0, 45), 1.5f },
        { new(0, 0, 0), new(0, 60, 0), 1, new(1, 0, 0), new(0, 0, 20), 1 },          // a door half open about y
        { new(1, 1, 0), new(30, 0, 15), 1.25f, new(0, 1, 0), new(0, 180, 0), 0.8f },   // x and y turns together
        { new(0, -1, 0), new(0, 0, 1080), 1, new(2, 0, 0), Vector3.Zero, 1 },          // a wheel turned three times
        { new(4, 0, 0), new(0, 0, 0), -1, new(1, 1, 0), Vector3.Zero, 1 },              // mirrored
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Detaching_and_reparenting_keep_the_world_place(Vector3 pPos, Vector3 pRot, float pScale, Vector3 cPos, Vector3 cRot, float cScale)
    {
        var (_, world, _) = Fixture.Empty();
        var parent = world.CreateObject("truck");
        parent.LocalPosition = pPos;
        parent.Rotation = pRot;
        // Depth stays at 1 while x and y are scaled; -1 therefore mirrors both axes in the plane.
        parent.Scale = new Vector3(pScale, pScale, 1);
        var child = world.CreateObject("load", parent);
        child.LocalPosition = cPos;
        child.Rotation = cRot;
        child.Scale = new Vector3(cScale, cScale, 1);
        // Taken once, before any move. Each later step is compared with this matrix and not with
        // the step before, so small errors cannot add up unseen.
        var placed = child.WorldMatrix;

        child.Detach();
        Assert.Null(child.Parent);
        Assert.Contains(child, world.Roots);
        SameMatrix(placed, child.WorldMatrix, "detached");

        var crane = world.CreateObject("crane");
        crane.Position = new Vector3(-1, 3, 0);
        crane.Rotation = new Vector3(0, 0, 37);
        crane.Scale = new Vector3(1.5f, 1.5f, 1.5f);
        child.SetParent(crane);
        Assert.Same(crane, child.Parent);
        Assert.DoesNotContain(child, world.Roots);
        SameMatrix(placed, child.WorldMatrix, "under the crane");

        child.SetParent(parent);
        SameMatrix(placed, child.WorldMatrix, "back on the truck");
        // Back under its first parent the child must regain its old local position. Angles and
        // scale are not compared, because different values can describe the same placement: a
        // scale of -1 in x and y equals a half turn.
        TestVectors.Near(cPos, child.LocalPosition, 1e-4f);
    }

    [Fact]
    public void A_turned_picture_moved_under_a_flat_scaled_parent_keeps_its_place_and_its_x_direction()
    {
        var (_, world, _) = Fixture.Empty();
        var door = world.CreateObject("door");
        door.Position = new Vector3(1, 2, 0);
        // The 60 degrees about y tilt the picture out of the plane. Under a parent scaled 1.5 in x
        // and y but 1 in depth, keeping the full matrix would need a skew, which position,
        // rotation and scale cannot express. So only the place and the x direction are checked.
        door.Rotation = new Vector3(0, 60, 20);
        var before = door.WorldMatrix;
        var box = world.CreateObject("box");
        box.Position = new Vector3(-1, 3, 0);
        box.Rotation = new Vector3(0, 0, 37);
        box.Scale = new Vector3(1.5f, 1.5f, 1);
        door.SetParent(box);
        var after = door.WorldMatrix;
        TestVectors.Near(before.Translation, after.Translation, 1e-4f);
        // The first row of the matrix is where the local x axis ends up, so this checks its length
        // as well as its direction.
        TestVectors.Near(new Vector3(before.M11, before.M12, before.M13), new Vector3(after.M11, after.M12, after.M13), 1e-4f, "x direction");
        // One NaN or infinity among the terms makes the whole sum non-finite, so a single check
        // covers all six.
        Assert.True(float.IsFinite(door.Rotation.X + door.Rotation.Y + door.Rotation.Z + door.Scale.X + door.Scale.Y + door.Scale.Z));
    }

    [Fact]
    public void A_parent_squashed_to_nothing_never_gives_its_children_impossible_places()
    {
        var (_, world, _) = Fixture.Empty();
        var pop = world.CreateObject("pop");
        // A zero scale has no inverse, so a world position cannot be turned into a local one by
        // the usual division.
        pop.Scale = Vector3.Zero;
        var star = world.CreateObject("star");
        star.Position = new Vector3(2, 1, 0);
        star.SetParent(pop);
        // Writes a world position while the parent is still squashed, the second way, after
        // SetParent, to run into the missing inverse.
        star.Position = new Vector3(5, 5, 0);
        Assert.True(float.IsFinite(star.LocalPosition.X + star.LocalPosition.Y));
        // The parent grows back before the detach, so a bad local value stored earlier would now
        // surface in the world values.
        pop.Scale = Vector3.One;
        star.Detach();
        Assert.True(float.IsFinite(star.Position.X + star.Rotation.Z + star.Scale.X));
    }

    [Fact]
    public void A_child_follows_its_parent_and_world_position_writes_go_through_the_parent()
    {
        var (_, world, _) = Fixture.Empty();
        var truck = world.CreateObject("truck");
        var tyre = world.CreateObject("tyre", truck);
        tyre.LocalPosition = new Vector3(1, -0.5f, 0);
        truck.Position = new Vector3(3, 0, 0);
        truck.Rotation = new Vector3(0, 0, 180);
        // The half turn makes the local (1, -0.5) into (-1, 0.5), and the truck's (3, 0) added
        // gives (2, 0.5).
        TestVectors.Near(new Vector3(2, 0.5f, 0), tyre.Position, 1e-5f);
        tyre.Position = new Vector3(0, 0, 0);
        // The way back: world (0, 0) less the truck's (3, 0) is (-3, 0), and undoing the half turn
        // gives (3, 0).
        TestVectors.Near(new Vector3(3, 0, 0), tyre.LocalPosition, 1e-5f);
        truck.SetActive(false);
        Assert.False(tyre.ActiveInHierarchy);
        // Hiding the truck leaves the tyre's own flag alone, so the tyre would show again with its
        // parent.
        Assert.True(tyre.ActiveSelf);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var (_, world, _) = Fixture.Empty();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        var c = world.CreateObject("c", b);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        // The refused call must leave the tree as it was, with a still a root and c still under b.
        Assert.Same(b, c.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Rotation_keeps_the_angles_as_set()
    {
        var (_, world, _) = Fixture.Empty();
        var wheel = world.CreateObject("wheel");
        wheel.Rotation = new Vector3(0, 0, 1080);
        // Three full turns look the same as 0 in a matrix, so the angle has to be stored as given
        // and not worked out from the orientation.
        Assert.Equal(1080, wheel.Rotation.Z);
    }
}
