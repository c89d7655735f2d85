using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Tweening;

namespace Truckyard.Game.Shell;

/// <summary>
/// The finale after the last level: a burst and a cheer, then replay, rate us and home slide in from
/// the right and pulse. The rest of the screen is a toy that needs no script: a truck parade on a
/// scrolling road, and a wall of cracked blocks to drag into the crusher.
/// </summary>
public sealed class scene11 : SceneController
{
    public override void Start()
    {
        Find("prtt1").Require<ParticleEffect>().Play();
        Find("task").Require<AudioSource>().Play();
        step1();
    }

    public void step1()
    {
        // Live from the start: a child may catch a control while it is still sliding in.
        Button("replay").Enable();
        Button("rateus").Enable();
        Button("home").Enable();
        Find("replay").MoveTo(x: 3.645f, y: -0.774f, time: 2.003f, ease: Ease.EaseInOutElastic);
        Find("rateus").MoveTo(x: 3.645f, y: -2.27f, time: 2.003f, ease: Ease.EaseInOutElastic);
        Find("home").MoveTo(x: 3.645f, y: 0.76f, time: 2.003f, ease: Ease.EaseInOutElastic);
        foreach (var name in new[] { "replay", "rateus", "home" })
            Find(name).ScaleTo(x: 1.02f, y: 1.02f, loop: LoopType.Loop);
    }

    /// <summary>Play again from Level 1; the first tap disables the control so a second one cannot hand over twice.</summary>
    public void ree()
    {
        Button("replay").Disable();
        ScreenNames.HandOver(World, "scene1");
    }

    /// <summary>The store page, as the main menu's rate-us opens it; the screen stays.</summary>
    public void rate() => StorePage.Open(World.Platform);

    public void ho()
    {
        Button("home").Disable();
        ScreenNames.HandOver(World, ScreenNames.MainMenu);
    }

    SpriteButton Button(string name) => Find(name).Require<SpriteButton>();
}
