/*
 * Plays one headless game to its finale, then replays it twenty more times in the same host and
 * world, so that whatever a replay leaves behind adds up. A ScreenStarted handler notes how many
 * objects each screen begins with, Count looks for duplicated singletons after every loop, and the
 * managed heap is sampled as each loop ends. The handler is attached before the first run, so
 * first visits are compared with later ones. That run has to end on the finale, because each loop
 * starts by leaving it.
 */
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Ads;
using Truckyard.Game.Ads.Promotion;
using Truckyard.Game.Shell;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Whole;

/// <summary>Twenty replay loops in one process: nothing piles up.</summary>
[Collection(nameof(Alone))]
public class SoakTests
{
    /// <summary>
    /// Roots that survive a screen change are skipped, so the number depends only on what the
    /// current screen made.
    /// </summary>
    static int OwnObjects(World world)
    {
        int n = 0;
        var tree = new List<GameObject>();
        foreach (var root in world.Roots)
        {
            if (root.Survives || root.IsDestroyed) continue;
            tree.Clear();
            root.CollectTree(tree);
            n += tree.Count;
        }
        return n;
    }

    /// <summary>
    /// Surviving roots are included here, unlike in OwnObjects. An object counts once however many
    /// T it holds.
    /// </summary>
    static int Count<T>(World world) where T : class
    {
        int n = 0;
        var tree = new List<GameObject>();
        foreach (var root in world.Roots)
        {
            tree.Clear();
            root.CollectTree(tree);
            n += tree.Count(o => !o.IsDestroyed && o.Get<T>() is not null);
        }
        return n;
    }

    [Fact]
    public void Twenty_replay_loops_keep_object_counts_singletons_and_memory_steady()
    {
        var host = GameSetup.Headless(PlatformServices.Headless(new DebugLog { MaxKept = 400 }), seed: 9);
        var world = host.World;
        var objectsPerScreen = new Dictionary<string, HashSet<int>>();
        world.ScreenStarted += name =>
        {
            // A set keeps only distinct counts: visits with 40, 40 and 41 objects leave {40, 41},
            // and the check for exactly one entry fails.
            if (!objectsPerScreen.TryGetValue(name, out var set)) objectsPerScreen[name] = set = [];
            set.Add(OwnObjects(world));
        };
        var first = AutoPlayRun.Run(host, new AutoPlayer(seed: 9, finale: "replay"), quitAfter: 1, maxGameSeconds: 2000);
        Assert.True(first.ReachedFinale);

        var memory = new List<long>();
        for (int loop = 1; loop <= 20; loop++)
        {
            var player = new AutoPlayer(seed: 100 + loop, finale: "replay");
            // Off the finale by replay, then the whole chain from Level 1 back to the finale.
            Assert.True(host.RunUntil(() => { host.Input = player.Next(world); return world.CurrentScreen == "scene1"; }, 60));
            // The wait for scene1 has to come first: the world is still on scene11 when a loop
            // begins, so this condition alone could hold before anything was replayed.
            Assert.True(host.RunUntil(() => { host.Input = player.Next(world); return world.CurrentScreen == "scene11"; }, 2000), $"loop {loop} did not reach the finale");
            Assert.Equal(1, Count<AdCalls>(world));
            Assert.Equal(1, Count<cpManager>(world));
            Assert.Equal(1, Count<BgSoundController>(world));
            // The first collection finds objects with finalizers, the wait lets those run, and the
            // second frees what they held, so the sample doesn't count garbage.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            memory.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        Assert.Empty(world.ScriptErrors);
        foreach (var (screen, counts) in objectsPerScreen)
            Assert.True(counts.Count == 1, $"screen '{screen}' had {string.Join(" and ", counts)} objects on different visits");
        TestContext.Current.TestOutputHelper?.WriteLine("managed memory per loop (KiB): " + string.Join(", ", memory.Select(m => m / 1024)));
        // Something that piles up grows the heap; a heap that shrinks after loop 2 (a cache let go, another test's
        // garbage collected) is no leak.
        long baseline = memory[1];
        // Index 1 is loop 2, the baseline itself; the first loop's sample is not judged. With a
        // baseline of 20000 KiB, a later loop may reach 21000 KiB.
        for (int i = 1; i < memory.Count; i++)
            Assert.True(memory[i] - baseline <= baseline * 0.05,
                $"managed memory after loop {i + 1} is {memory[i] / 1024} KiB against {baseline / 1024} KiB after loop 2; all: {string.Join(", ", memory.Select(m => m / 1024))}");
    }
}
