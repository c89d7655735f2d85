using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Levels.Level9;

/// <summary>
/// Level 9: in two batches the truck backs in from the left while "right" is held, and "on" slides
/// its load off the back onto the site; then the truck hurries away for the next one.
/// </summary>
public sealed class scene9 : LevelController
{
    /// <summary>The batch: 1 or 2, and 3 once both loads are placed.</summary>
    public int counter;

    static readonly string[] Tyres = ["tire1", "tire2", "tire3"];
    const float TruckY = 0.57f;
    const float Away = -10.74f;

    protected override string NextScreen => "scene5";
    protected override string? ExitStopsSound => "eng";
    protected override string[] ExitSounds => ["greet2"];
    protected override float NextPulse => 1.05f;
    protected override void ExitResets() => counter = 1;

    /// <summary>The truck's stop in this batch.</summary>
    float Stop => counter == 1 ? -3.69f : -3.47f;

    /// <summary>This batch's load.</summary>
    string Load => counter == 1 ? "slp1" : "slp2";

    public override void Start()
    {
        Sound("eng").Play();
        counter = 1;
        step1();
    }

    public void step1()
    {
        Button("right").Enable();
        if (counter == 1) Find("right").ScaleTo(x: 1.05f, y: 1.05f, time: 0.5f, delay: 0.5f, ease: Ease.EaseOutExpo, loop: LoopType.Loop);
        if (counter == 2) Find("right").ResumeTweens();
    }

    public void btn_rightdown()
    {
        if (counter is not (1 or 2)) return;
        Find("right").PauseTweens();
        Show(Load);
        Find("truck").MoveTo(x: Stop, y: TruckY, speed: 1, ease: Ease.Linear, onComplete: nameof(jeckcall));
        foreach (var t in Tyres) Find(t).RotateTo(z: -1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
    }

    public void btn_rightup()
    {
        if (counter is not (1 or 2)) return;
        if (Find("truck").Position.X < Stop)
        {
            Find("right").ResumeTweens();
            Find("truck").StopTweens();
            foreach (var t in Tyres) Find(t).StopTweens();
        }
    }

    public void jeckcall()
    {
        Effect("pr2").Play();
        Sound("task").Play();
        Sound("greet1").Play();
        Button("right").Disable();
        Find("right").PauseTweens();
        foreach (var t in Tyres) Find(t).StopTweens();
        Button("on").Enable();
        // "on" starts hidden with the other unload pieces: the live control must be seen.
        Show("on");
        Show("Arrow1");
    }

    public void btn_on()
    {
        Effect("pr2").Play();
        Sound("task").Play();
        Sound("greet").Play();
        Find(Load).Detach();
        Hide("Arrow1");
        Button("on").Disable();
        Hide("on");
        Show("off");
        Invoke(nameof(step2), 2);
    }

    public void step2()
    {
        if (counter == 1) Find("slp1").MoveTo(x: -0.1061f, y: 0.1408f, speed: 1, ease: Ease.Linear, onComplete: nameof(step6));
        if (counter == 2) Find("slp2").MoveTo(x: -0.0126f, y: -0.036f, speed: 1, ease: Ease.Linear, onComplete: nameof(step6));
        Hide("off");
        Show("on");
    }

    public void step6()
    {
        counter += 1;
        if (counter == 2) Find("truck").MoveTo(x: Away, y: TruckY, speed: 15, ease: Ease.Linear, onComplete: nameof(step1));
        if (counter == 3)
        {
            Find("truck").MoveTo(x: Away, y: TruckY, speed: 15, ease: Ease.Linear);
            Invoke(nameof(loadscene), 0.5f);
        }
    }
}
