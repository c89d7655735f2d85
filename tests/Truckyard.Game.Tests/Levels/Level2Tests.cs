/*
 * Plays the second level through the pointer driver and checks what each stage leaves on the
 * screen and in the flags of GameManager.Instance, which helpers and tests share. The helpers in
 * Level2Play follow the level's own order: drive in and tip, unload the pieces, wait for the truck
 * to go, lay the rods, fit the corners. Flags 1 to 8 mark armed pieces, 9 to 16 armed rods and 17
 * to 20 armed corners, while 21 to 28 and 31 to 38 record pieces and rods already placed. One test
 * walks the whole level; the others vary misses and flags set beforehand.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Hosting;
using Truckyard.Game.Levels.Level2;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Tests.Levels;

/// <summary>Level 2 played as a child plays it, for tests and the automatic player.</summary>
public static class Level2Play
{
    /// <summary>
    /// The truck's x is compared with these by exact equality, so they must be the very values at
    /// which its moves end; a rounded figure would make the waits run out.
    /// </summary>
    public const float StopX = 0.7f, OffX = 7.23f;
    /// <summary>
    /// The numbers run left, bottom, right, top, so this area spans x from -4.27 to -1.79 and y
    /// from -2.19 to -0.53.
    /// </summary>
    public static readonly DropArea Heap = new(-4.27f, -2.19f, -1.79f, -0.53f);
    public static readonly DropArea Grid = new(-0.675f, -0.934f, 1.724f, 1.652f);
    /// <summary>
    /// Where a corner piece stands once it is armed and can be picked up.
    /// </summary>
    public static readonly Vector2 Waiting = new(-4.07f, -1.313f);

    /// <summary>
    /// Looked up on each use instead of being kept in a field, so the helpers follow whichever
    /// instance is current.
    /// </summary>
    static GameManager gm => GameManager.Instance;

    /// <summary>Drives in with short presses, taps "up", and waits until the load may come off.</summary>
    public static void DriveInAndTip(ChildPlayer p)
    {
        var d = p.Driver;
        p.HoldInPresses("right", () => d.Find("truck").Position.X == StopX);
        Assert.Equal(["up"], p.LiveControls());
        d.Tap("up");
        Assert.Empty(p.LiveControls());
        // The drag script on piece 1 is taken as the sign that the tipping is over; the limit is 3
        // seconds, and running out fails the test here, not in a later drag.
        Assert.True(d.Host.RunUntil(() => d.Find("c_rode1").Get<drag2>() is not null, 3));
        // Two more frames let the freshly added drag scripts get going before a caller grabs a
        // piece.
        d.Frames(2);
    }

    /// <summary>Takes the pieces off the pile from the top down, each onto the pallet.</summary>
    public static void Unload(ChildPlayer p, IEnumerable<int> pieces)
    {
        // The order given matters: pieces lie on top of each other and only the top one can be
        // reached, so callers pass descending numbers.
        foreach (int n in pieces) p.DropInto("c_rode" + n, Heap);
    }

    /// <summary>Waits until the truck has gone and the rods may be laid.</summary>
    public static void WaitForRods(ChildPlayer p)
    {
        var d = p.Driver;
        Assert.True(d.Host.RunUntil(() => d.Find("truck").Position.X == OffX, 3));
        d.Frames(2);
    }

    /// <summary>
    /// Drops each rod into the grid area. Rod n is armed by flag 8 + n and recorded by flag 30 + n,
    /// so rod 3 uses flags 11 and 33.
    /// </summary>
    public static void Lay(ChildPlayer p, IEnumerable<int> rods)
    {
        foreach (int n in rods) p.DropInto("b_rode" + n, Grid);
    }

    /// <summary>Waits for the corner piece to arrive, then fits it into its corner.</summary>
    public static void Fit(ChildPlayer p, string piece, DropArea corner)
    {
        var d = p.Driver;
        // The corner gets its drag script only when its turn comes, so calling this for c2 before
        // c1 is in would run out the 6 seconds and fail.
        Assert.True(d.Host.RunUntil(() => d.Find(piece).Get<drag2>() is not null, 6));
        d.Frames(2);
        p.DropInto(piece, corner);
    }

    /// <summary>
    /// Listed in the order in which the level offers them. The place is the local position after
    /// fitting and is not the middle of the area: c1's area centres on (-0.30, 0.98), but the piece
    /// settles at (-0.27, 0.96).
    /// </summary>
    public static readonly (string piece, int flag, DropArea area, Vector2 place)[] Corners =
    [
        ("c1", 17, new DropArea(-0.72f, 0.7f, 0.12f, 1.26f), new Vector2(-0.27f, 0.96f)),
        ("c2", 18, new DropArea(0.96f, 0.6f, 1.68f, 1.35f), new Vector2(1.25f, 0.96f)),
        ("c3", 19, new DropArea(0.96f, -0.73f, 1.47f, -0.08f), new Vector2(1.25f, -0.39f)),
        ("c4", 20, new DropArea(-0.58f, -0.83f, 0.14f, 0.06f), new Vector2(-0.24f, -0.39f)),
    ];

    /// <summary>
    /// Counts down with both ends included: TopDown(8, 3) gives 8, 7, 6, 5, 4, 3. When from is
    /// below to it gives nothing, which the miss test relies on for rod 8.
    /// </summary>
    public static IEnumerable<int> TopDown(int from = 8, int to = 1)
    {
        for (int n = from; n >= to; n--) yield return n;
    }

    /// <summary>
    /// True when every flag from one number to the other, both included, has the given value.
    /// All(21, 28, false) therefore means that none of the eight is set, which is stronger than
    /// "not all are set".
    /// </summary>
    public static bool All(int from, int to, bool value)
    {
        for (int n = from; n <= to; n++)
            if (gm.Flag(n) != value) return false;
        return true;
    }
}

public class Level2Tests
{
    static GameManager gm => GameManager.Instance;

    /// <summary>
    /// One full run with a miss in each stage. The steps build on each other, so a failure early on
    /// says little about the checks after it.
    /// </summary>
    [Fact]
    public void A_child_unloads_the_rods_lays_the_grid_and_fits_the_corners_one_at_a_time()
    {
        var (host, d) = GameRun.Start("scene2");
        var p = new ChildPlayer(d);
        Assert.Equal(["right"], p.LiveControls());
        Assert.Equal(0, p.Alpha("jal"));
        Assert.Equal(0, p.Alpha("bg23"));
        Assert.All(Enumerable.Range(1, 8), n => Assert.Equal(0, p.Alpha("b_rode" + n)));

        // Drive in and tip: the body turns about x to 120; a second later all eight pieces are armed.
        Level2Play.DriveInAndTip(p);
        Assert.Equal(120, d.Find("jeck").Rotation.X);
        Assert.Contains("dusting", d.Log);
        Assert.False(d.Find("eng").Require<AudioSource>().IsPlaying);
        Assert.True(Level2Play.All(1, 8, true));
        Assert.Equal(8, p.ArmedDrags().Count);
        // Pieces 1 to 5 have been freed from their parent by now, while 6 to 8 still hang under
        // the tipping frame; code that moves a piece has to cope with both.
        Assert.All(Enumerable.Range(1, 5), n => Assert.Null(d.Find("c_rode" + n).Parent));
        Assert.All(Enumerable.Range(6, 3), n => Assert.Equal("tipframe", d.Find("c_rode" + n).Parent!.Name));
        // In a pile only the top piece can be reached.
        Assert.Equal(["c_rode8"], p.ReachableDrags().Select(a => a.obj.Name));

        // A miss: the piece goes back and keeps pulsing, the task stays armed.
        var home = d.Find("c_rode8").Position;
        p.Miss("c_rode8", new Vector2(5, 3));
        // Compared within a small distance, not exactly, since the return may leave a rounding
        // difference.
        Assert.True(Vector3.Distance(home, d.Find("c_rode8").Position) < 1e-4f);
        Assert.False(p.TweensPaused("c_rode8"));
        Assert.True(gm.p8);
        Assert.Equal(0, p.Alpha("Arrow"));

        // Unload from the top down; each piece becomes its rod on the pallet.
        foreach (int n in Level2Play.TopDown())
        {
            p.DropInto("c_rode" + n, Level2Play.Heap);
            Assert.Equal(0, p.Alpha("c_rode" + n));
            Assert.Equal(1, p.Alpha("b_rode" + n));
            Assert.False(gm.Flag(n));
            // Placing piece n sets flag 20 + n, and the eighth placement clears the whole set.
            // Going down from 8, flag 28 is still set after the first drop, but after piece 1 flag
            // 21 is already false again, hence the exception.
            Assert.Equal(n != 1, gm.Flag(20 + n));
            Assert.Equal(1, d.Find("c_rode" + n).Sprite.SortingOrder);
        }
        Assert.True(Level2Play.All(21, 28, false));
        Assert.Equal(8, p.Count(d.Log, "step3"));
        // The two log lines are not interchangeable: eight good drops give eight of the first but
        // only seven of this one.
        Assert.Equal(7, p.Count(d.Log, "bow;_drag"));
        Assert.All(new[] { "up", "down", "right", "left" }, c => { Assert.Equal(0, p.Alpha(c)); Assert.False(p.Enabled(c)); });
        Assert.Equal(8, p.Count(host.World.EffectsPlayed, "pr2"));

        // The body comes down and the truck leaves by itself; then the outline shows.
        Level2Play.WaitForRods(p);
        Assert.Equal(90, d.Find("jeck").Rotation.X);
        Assert.Equal(1, p.Alpha("bg23"));
        Assert.Equal(0.3f, p.Alpha("jal"), 3);
        Assert.True(Level2Play.All(9, 16, true));

        // A miss with a rod other than the second leaves the outline alone.
        p.Miss("b_rode8", new Vector2(-6, 3));
        Assert.Equal(0.3f, p.Alpha("jal"), 3);
        foreach (int n in Level2Play.TopDown())
        {
            p.DropInto("b_rode" + n, Level2Play.Grid);
            Assert.Equal(9, d.Find("b_rode" + n).Sprite.SortingOrder);
        }
        // Gives the last rod time to reach its final place before the exact positions below are
        // read.
        d.Advance(1.1);
        // Entry n - 1 belongs to rod n. Rods 1 to 4 share one x and differ in y, lying flat; rods
        // 5 to 8 share one y and differ in x, turned by 90 degrees. Together they form the grid.
        float[] xs = [0.5294f, 0.5294f, 0.5294f, 0.5294f, -0.242f, 0.259f, 0.746f, 1.252f];
        float[] ys = [-0.35f, 0.035f, 0.558f, 0.982f, 0.32655f, 0.32655f, 0.32655f, 0.32655f];
        for (int n = 1; n <= 8; n++)
        {
            Assert.Equal(new Vector3(xs[n - 1], ys[n - 1], 0), d.Find("b_rode" + n).LocalPosition);
            Assert.Equal(n >= 5 ? 90 : 0, d.Find("b_rode" + n).Rotation.Z);
        }
        Assert.True(Level2Play.All(31, 38, false));
        Assert.Contains("step6 succcc", d.Log);
        Assert.Equal(0, p.Alpha("jal"));

        // The corners come strictly one at a time: each starts only when the one before is in.
        var start = d.Find("c4").Position;
        foreach (var (piece, flag, area, place) in Level2Play.Corners)
        {
            Assert.True(host.RunUntil(() => d.Find(piece).Get<drag2>() is not null, 6));
            d.Frames(2);
            Assert.Equal(new Vector3(Level2Play.Waiting, 0), d.Find(piece).Position);
            Assert.True(gm.Flag(flag));
            Assert.Equal(1, p.Alpha("Arrow1"));
            Assert.Equal([piece], p.ArmedDrags().Select(a => a.obj.Name));
            // Picks the corners whose names sort after the current one: during c2 these are c3 and
            // c4, and both must still be at the start. For c4 the list is empty.
            foreach (var later in Level2Play.Corners.Where(c => string.CompareOrdinal(c.piece, piece) > 0))
                Assert.Equal(start, d.Find(later.piece).Position);
            if (piece == "c1")
            {
                p.Miss(piece, new Vector2(-6, 3));
                Assert.Equal(1, p.Alpha("Arrow1"));
                Assert.Equal(0, p.Alpha("Arrow"));
                Assert.True(gm.p17);
            }
            p.DropInto(piece, area);
            Assert.False(gm.Flag(flag));
            Assert.Equal(new Vector3(place, 0), d.Find(piece).LocalPosition);
            Assert.Equal(13, d.Find(piece).Sprite.SortingOrder);
            Assert.Equal(0, p.Alpha("Arrow1"));
        }

        // The fourth corner ends the level.
        d.Frames(2);
        Assert.Equal(["next"], p.LiveControls());
        Assert.Contains("prtt1", host.World.EffectsPlayed);
        d.Tap("next");
        Assert.Equal("scene3", gm.sceneNumber);
        Assert.Equal("LoadingScene", d.Screen);
    }

    /// <summary>
    /// Lays the rods above the chosen one, then misses with it. For rod 5 that is 8, 7 and 6 laid,
    /// a miss with 5 and the outline still at 0.3; only for rod 2 does it drop to 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void Only_the_second_rod_let_go_outside_takes_the_outline_away(int rod)
    {
        var (_, d) = GameRun.Start("scene2");
        var p = new ChildPlayer(d);
        Level2Play.DriveInAndTip(p);
        Level2Play.Unload(p, Level2Play.TopDown());
        Level2Play.WaitForRods(p);
        // For rod 8 the range is 8 down to 9, which is empty, so the miss comes first.
        Level2Play.Lay(p, Level2Play.TopDown(8, rod + 1));
        p.Miss("b_rode" + rod, new Vector2(-6, 3));
        Assert.Equal(rod == 2 ? 0 : 0.3f, p.Alpha("jal"), 3);
        // The miss leaves the rod's task armed, so the same rod can still be laid next.
        Assert.True(gm.Flag(8 + rod));
        // Gone for the rest of the phase: laying the others does not bring it back.
        Level2Play.Lay(p, Level2Play.TopDown(rod, 1));
        Assert.Equal(0, p.Alpha("jal"));
    }

    /// <summary>
    /// In each row the flags left set and the ones the placed items set add up to a full eight: 31
    /// and 32 with 33 to 38 from rods 8 to 3, or 21 to 23 with 24 to 28 from pieces 8 to 4.
    /// </summary>
    public static TheoryData<string, int[], string, int[], int[]> LeftoverFlags => new()
    {
        // what earlier screens left set, which phase, what the child places, what stays armed afterwards
        { "p31 and p32 left set", [31, 32], "rods", [8, 7, 6, 5, 4, 3], [1, 2] },
        { "p21 to p23 left set", [21, 22, 23], "pieces", [8, 7, 6, 5, 4], [1, 2, 3] },
    };

    /// <summary>
    /// The level counts a stage as done once its eight placed flags are set, whoever set them. The
    /// test shows that it moves on with items still lying there, armed and draggable.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeftoverFlags))]
    public void Done_flags_left_from_earlier_screens_let_the_level_go_on_early(string why, int[] leftover, string phase, int[] placed, int[] stillArmed)
    {
        var (host, d) = GameRun.Start("scene2");
        var p = new ChildPlayer(d);
        // Set after the scene has started but before the first move, so they are in place when the
        // placed flags are first looked at.
        foreach (int f in leftover) gm.Flag(f) = true;
        Level2Play.DriveInAndTip(p);
        if (phase == "pieces")
        {
            Level2Play.Unload(p, placed);
            // All eight being cleared shows that the stage was closed, although three pieces were
            // never placed.
            Assert.True(Level2Play.All(21, 28, false));
            Assert.True(host.RunUntil(() => d.Find("truck").Position.X == Level2Play.OffX, 3), why);
            foreach (int n in stillArmed)
            {
                Assert.True(gm.Flag(n));
                Assert.NotNull(d.Find("c_rode" + n).Get<drag2>());
            }
        }
        else
        {
            Level2Play.Unload(p, Level2Play.TopDown());
            Level2Play.WaitForRods(p);
            Level2Play.Lay(p, placed);
            Assert.Contains("step6 succcc", d.Log);
            Assert.True(Level2Play.All(31, 38, false));
            Assert.True(host.RunUntil(() => d.Find("c1").Get<drag2>() is not null, 6), why);
            foreach (int n in stillArmed)
            {
                Assert.True(gm.Flag(8 + n));
                Assert.NotNull(d.Find("b_rode" + n).Get<drag2>());
            }
        }
    }

    /// <summary>
    /// The counterpart of the rods row above: the same rods 8 to 3 are laid, but flags 31 and 32
    /// are not set, so the stage stays open.
    /// </summary>
    [Fact]
    public void Without_leftover_flags_six_rods_are_not_enough()
    {
        var (host, d) = GameRun.Start("scene2");
        var p = new ChildPlayer(d);
        Level2Play.DriveInAndTip(p);
        Level2Play.Unload(p, Level2Play.TopDown());
        Level2Play.WaitForRods(p);
        Level2Play.Lay(p, Level2Play.TopDown(8, 3));
        // Nothing is expected to happen, so there is no condition to wait for; the run gives a
        // wrong advance time to show itself.
        host.Run(3);
        Assert.DoesNotContain("step6 succcc", d.Log);
        Assert.Null(d.Find("c1").Get<drag2>());
        Assert.Equal(0.3f, p.Alpha("jal"), 3);
    }
}
