/*
 * Tests World.KeepFirstCopy, which behaviours call from Awake to claim the place of the one
 * surviving copy of their type. Tests create keepers, step the host so that the world processes
 * them, and then look at FirstCopy, at the result stored in Kept and at which objects were
 * destroyed. The last test runs two worlds side by side to show that first copies and owned state
 * belong to a world and not to the process.
 */
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tests.Scenes;

/// <summary>"The first copy survives": one live copy of a kind per world, kept across screens; later copies go.</summary>
public class FirstCopyTests
{
    sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Holds what KeepFirstCopy answered: true for the copy that stays, false for a later one.
        /// </summary>
        public bool Kept;
        public override void Awake() => Kept = World.KeepFirstCopy(this);
    }

    /// <summary>
    /// A second type, needed to show that copies are counted per type.
    /// </summary>
    sealed class OtherKeeper : Behaviour
    {
        public override void Awake() => World.KeepFirstCopy(this);
    }

    static Keeper Make(World world, string name) => world.CreateObject(name).Add(new Keeper());

    [Fact]
    public void A_later_copy_removes_its_whole_object_and_the_first_lives_through_screen_changes()
    {
        var (host, world, _) = Fixture.Empty();
        var first = Make(world, "keeper1");
        // A child of the first keeper, to check that it outlives a screen change along with its
        // parent.
        var child = world.CreateObject("keeper1.child", first.GameObject);
        var later = Make(world, "keeper2");
        var other = world.CreateObject("other").Add(new OtherKeeper());
        host.Step();

        Assert.True(first.Kept);
        Assert.False(later.Kept);
        Assert.True(later.GameObject.IsDestroyed);
        Assert.Same(first, world.FirstCopy<Keeper>());
        // Each kind keeps its own first copy.
        Assert.Same(other, world.FirstCopy<OtherKeeper>());

        world.LoadScreen("first");
        host.Step();
        Assert.False(first.GameObject.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(first, world.FirstCopy<Keeper>());
        // A copy that comes with a screen entered again goes at once, as the first did not.
        var again = Make(world, "keeper3");
        host.Step();
        Assert.True(again.GameObject.IsDestroyed);
    }

    [Fact]
    public void Once_the_first_copy_is_gone_the_next_one_takes_its_place()
    {
        var (host, world, _) = Fixture.Empty();
        var first = Make(world, "keeper1");
        host.Step();
        first.GameObject.Destroy();
        host.Step();
        // The place must be empty after the step, otherwise keeper2 would be taken for a later
        // copy and removed.
        Assert.Null(world.FirstCopy<Keeper>());

        var next = Make(world, "keeper2");
        host.Step();
        Assert.True(next.Kept);
        Assert.Same(next, world.FirstCopy<Keeper>());
        Assert.True(next.GameObject.Survives);
    }

    [Fact]
    public void Two_worlds_keep_their_own_first_copies_and_their_own_owned_state()
    {
        var (hostA, a, _) = Fixture.Empty();
        var (hostB, b, _) = Fixture.Empty();
        var inA = Make(a, "keeper");
        var inB = Make(b, "keeper");
        hostA.Step();
        hostB.Step();
        Assert.True(inA.Kept);
        Assert.True(inB.Kept);
        Assert.Same(inA, a.FirstCopy<Keeper>());
        Assert.Same(inB, b.FirstCopy<Keeper>());

        a.Own<List<string>>().Add("a");
        // Own makes the object on first request, so b gets a fresh empty list and not the one a
        // has just filled.
        Assert.Empty(b.Own<List<string>>());
        // The world whose frame ran last is the one static accessors reach.
        hostA.Step();
        Assert.Same(a, World.Current);
        hostB.Step();
        Assert.Same(b, World.Current);
        b.SetOwned<List<string>>(null);
        // Owned only looks and makes nothing, so after the clearing it gives null, while a's list
        // keeps its entry.
        Assert.Null(b.Owned<List<string>>());
        Assert.Equal(["a"], a.Owned<List<string>>());
    }
}
