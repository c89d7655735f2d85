/*
 * Loads scene5 and scene10 and checks that whatever can be pressed or dragged there has hit areas
 * of at least 1.2 by 1.2 units. The draggable names come from the levels' own drag tables, so a
 * new rule is covered without a change here.
 */
using Truckyard.Engine.Components;
using Truckyard.Game.Levels.Level10;
using Truckyard.Game.Levels.Level5;

namespace Truckyard.Game.Tests.Levels;

public class Level5And10ContentTests
{
    public static TheoryData<string, string[]> Screens => new()
    {
        { "scene5", drag5.Table.Select(r => r.Object).Distinct().ToArray() },
        { "scene10", drag10.Table.Select(r => r.Object).Distinct().ToArray() },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_and_draggable_is_big_enough_for_a_small_hand(string screen, string[] draggables)
    {
        var content = GameSetup.Content();
        var e = Record.Exception(() => content.Scene(screen));
        Assert.True(e is null, e?.Message + (e is Engine.Content.ContentException ce ? "\n" + string.Join("\n", ce.Faults) : ""));

        var (host, _) = GameRun.Start(screen);
        var touchable = host.World.Roots.SelectMany(r => { var l = new List<Engine.Scenes.GameObject>(); r.CollectTree(l); return l; })
            .Where(o => o.Get<SpriteButton>() is not null || draggables.Contains(o.Name)).ToList();
        // The filter above would silently skip a draggable that the screen lacks, so this makes a
        // missing name fail.
        Assert.Superset(draggables.ToHashSet(), touchable.Select(o => o.Name).ToHashSet());
        foreach (var o in touchable)
        {
            var areas = new List<HitArea>();
            o.GetAll(areas);
            Assert.NotEmpty(areas);
            // Every area must be large enough by itself; one big area does not make up for a small
            // one.
            Assert.All(areas, h => Assert.True(h.Size.X >= 1.2f && h.Size.Y >= 1.2f, $"{screen}: '{o.Name}' can be pressed only on {h.Size}"));
        }
    }
}
