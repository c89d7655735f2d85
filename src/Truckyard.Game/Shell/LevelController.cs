using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell;

/// <summary>
/// A level's scene controller with the common level exit: <see cref="loadscene"/> celebrates the last
/// task and lights up "next"; <see cref="next_btn"/> hands over to the next screen. Each level states
/// only its own values.
/// </summary>
public abstract class LevelController : SceneController
{
    /// <summary>The screen that "next" leads to.</summary>
    protected abstract string NextScreen { get; }

    /// <summary>Engine sound stopped by the exit, if any.</summary>
    protected virtual string? ExitStopsSound => null;

    /// <summary>Greeting sounds played by the exit, in order.</summary>
    protected virtual string[] ExitSounds => [];

    /// <summary>Whether the exit plays the celebration "prtt1".</summary>
    protected virtual bool ExitBurst => true;

    /// <summary>How far "next" swells while it pulses.</summary>
    protected virtual float NextPulse => 1.02f;

    /// <summary>Fields and flags the exit resets, and anything it stops, before it celebrates.</summary>
    protected virtual void ExitResets() { }

    /// <summary>Fields reset when "next" is tapped.</summary>
    protected virtual void NextResets() { }

    protected static GameManager gm => GameManager.Instance;

    public void loadscene()
    {
        ExitResets();
        if (ExitStopsSound is { } stop) Sound(stop).Stop();
        foreach (var s in ExitSounds) Sound(s).Play();
        if (ExitBurst) Effect("prtt1").Play();
        var next = Find("next");
        next.Color = new Rgba(255, 255, 255, 255);
        next.ScaleTo(x: NextPulse, y: NextPulse, loop: Engine.Tweening.LoopType.Loop);
        next.Require<SpriteButton>().Enable();
    }

    public void next_btn()
    {
        NextResets();
        Find("next").Require<SpriteButton>().Disable();
        // A grown-up's play-time reminder may ask for a break first; play goes on to the same screen after it.
        if (Corner.BreakTime.Take(World, () => ScreenNames.HandOver(World, NextScreen))) return;
        ScreenNames.HandOver(World, NextScreen);
    }

    // Short forms for the level scripts.
    protected AudioSource Sound(string name) => Find(name).Require<AudioSource>();
    protected ParticleEffect Effect(string name) => Find(name).Require<ParticleEffect>();
    protected SpriteButton Button(string name) => Find(name).Require<SpriteButton>();
    protected void Show(string name) => Find(name).Color = Rgba.White;
    protected void Hide(string name) => Find(name).Color = Rgba.Clear;
}
