using Truckyard.Engine.Hosting;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Ads;
using Truckyard.Game.Ads.Promotion;
using Truckyard.Game.Shell;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Whole;

/// <summary>Two games in one process, their frames interleaved: each keeps its own shared state and its own surviving objects.</summary>
public class TwoWorldsTests
{
    sealed class Game(int seed)
    {
        public readonly HeadlessHost Host = GameSetup.Headless(PlatformServices.Headless(new DebugLog()), seed);
        public World World => Host.World;
        public GameManager? Manager;
        public AdCalls? Ads;
        public cpManager? Promotion;
        public BgSoundController? Music;

        /// <summary>One frame, then what the static accessors reach as the frame ends.</summary>
        public void Step(FrameInput input)
        {
            Host.Input = input;
            Host.Step();
            Assert.Same(World, World.Current);
            Manager ??= GameManager.instance;
            if (Manager is not null) Assert.Same(Manager, GameManager.instance);
            Ads ??= AdCalls.instance;
            Promotion ??= cpManager.instance;
            Music ??= BgSoundController.Instance;
            Assert.Same(Ads, AdCalls.instance);
            Assert.Same(Promotion, cpManager.instance);
            Assert.Same(Music, BgSoundController.Instance);
        }

        public int Count<T>() where T : class
        {
            var all = new List<GameObject>();
            foreach (var r in World.Roots) r.CollectTree(all);
            return all.Count(o => !o.IsDestroyed && o.Get<T>() is not null);
        }
    }

    [Fact]
    public void Two_games_stepped_in_turn_each_keep_their_own_state_and_surviving_objects()
    {
        var playing = new Game(seed: 3);
        var waiting = new Game(seed: 4);
        var player = new AutoPlayer(seed: 3);
        playing.World.StartScreen(0);
        waiting.World.StartScreen(0);
        // The first plays on to Level 1 while the second sits on its menu; their frames alternate.
        for (int frame = 0; frame < 60 * 400 && playing.World.CurrentScreen != "scene1"; frame++)
        {
            playing.Step(player.Next(playing.World));
            waiting.Step(default);
        }

        Assert.Equal("scene1", playing.World.CurrentScreen);
        Assert.Equal("mainmenu", waiting.World.CurrentScreen);
        foreach (var g in new[] { playing, waiting })
        {
            Assert.NotNull(g.Ads);
            Assert.NotNull(g.Promotion);
            Assert.NotNull(g.Music);
            Assert.All(new object[] { g.Ads!, g.Promotion!, g.Music! }, b => Assert.Same(g.World, ((Engine.Behaviours.Behaviour)b).World));
            Assert.Equal(1, g.Count<AdCalls>());
            Assert.Equal(1, g.Count<cpManager>());
            Assert.Equal(1, g.Count<BgSoundController>());
            Assert.Empty(g.World.ScriptErrors);
        }
        // The first has been through the loading screen twice (to Level 0 and to Level 1); the second never.
        Assert.Equal(2, playing.Manager!.currentaddnumber);
        Assert.Equal("scene1", playing.Manager.sceneNumber);
        Assert.True(waiting.Manager is null || waiting.Manager.currentaddnumber == 0);

        // Each asked its own ad networks to start, once.
        playing.World.MakeCurrent();
        Assert.True(GameConstants.firstTimeCheck);
        waiting.World.MakeCurrent();
        Assert.True(GameConstants.firstTimeCheck);

        // A game started after them begins with nothing of theirs.
        var fresh = new Game(seed: 5);
        Assert.Null(GameManager.instance);
        Assert.Null(AdCalls.instance);
        Assert.Null(cpManager.instance);
        Assert.Null(BgSoundController.Instance);
        Assert.False(GameConstants.firstTimeCheck);
        fresh.World.StartScreen("mainmenu");
        fresh.Step(default);
        Assert.NotSame(playing.Ads, fresh.Ads);
        Assert.NotNull(fresh.Ads);
    }
}
