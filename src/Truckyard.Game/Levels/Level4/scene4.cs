using System.Globalization;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Levels.Level4;

/// <summary>
/// Level 4: three times the crane truck is driven in by holding "right", "down" swings its boom "jeck"
/// out, and "on" lowers the batch's load on the "wire" onto the stack; then the truck drives off for
/// the next load.
/// </summary>
public sealed class scene4 : LevelController
{
    public int counter;

    /// <summary>Where the truck stops under the stack, and where it waits off the screen between batches.</summary>
    const float StopX = -3.47f, TruckY = 0.57f, AwayX = -10.37f;

    /// <summary>The wire's y scale at its longest, batch by batch: each load sits on the one before.</summary>
    static readonly float[] WireLength = [1.04f, 0.72f, 0.48f];

    protected override string NextScreen => "scene6";
    protected override string[] ExitSounds => ["greet2"];

    protected override void ExitResets()
    {
        counter = 1;
        gm.p5 = false;
        Find("right").StopTweens();
        Button("right").Disable();
    }

    static readonly string[] Tires = ["tire1", "tire2", "tire3"];

    bool InBatch => counter is 1 or 2 or 3;
    string Load => "slap" + counter.ToString(CultureInfo.InvariantCulture);

    public override void Start()
    {
        Sound("eng").Play();
        counter = 1;
        Find("wire").ScaleTo(x: 1, y: 0.3f, time: 1, ease: Ease.Linear);
        step1();
    }

    public void step1()
    {
        if (!InBatch) return;
        gm.p5 = true;
        var right = Find("right");
        right.ResumeTweens();
        Button("right").Enable();
        right.ScaleTo(x: 1.07f, y: 1.07f, time: 0.5f, delay: 0.5f, ease: Ease.EaseOutExpo, loop: LoopType.Loop);
    }

    public void btn_rightdown()
    {
        Find("right").PauseTweens();
        if (!InBatch) return;
        Show(Load);
        Find("truck").MoveTo(x: StopX, y: TruckY, speed: 1, ease: Ease.Linear, onComplete: nameof(jeckcalls));
        foreach (var t in Tires) Find(t).RotateTo(z: -1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
    }

    public void btn_rightup()
    {
        if (!InBatch) return;
        // Letting go stops the truck where it stands; the next press drives on from there.
        if (Find("truck").Position.X < StopX && gm.p5)
        {
            Find("right").ResumeTweens();
            Find("truck").StopTweens();
            foreach (var t in Tires) Find(t).StopTweens();
        }
    }

    public void jeckcalls()
    {
        Button("right").Disable();
        Find("right").PauseTweens();
        Invoke(nameof(jeckcall), 1);
    }

    public void jeckcall()
    {
        Sound("task").Play();
        Effect("pr2").Play();
        Sound("greet3").Play();
        var down = Find("down");
        down.ResumeTweens();
        foreach (var t in Tires) Find(t).StopTweens();
        gm.p5 = false;
        Button("down").Enable();
        down.ScaleTo(x: 1.05f, y: 1.05f, time: 0.5f, delay: 0.5f, ease: Ease.EaseOutExpo, loop: LoopType.Loop);
    }

    public void btn_jeckdownup()
    {
        Find("down").PauseTweens();
        Sound("eng1").Play();
        Find("jeck").RotateTo(z: 0, speed: 15, ease: Ease.Linear, onComplete: nameof(dusting));
    }

    public void dusting()
    {
        Sound("eng1").Stop();
        Log("dusting");
        Sound("task").Play();
        Effect("pr2").Play();
        Sound("greet4").Play();
        Button("down").Disable();
        Find("down").PauseTweens();
        Invoke(nameof(rotation), 1);
    }

    public void rotation()
    {
        Show("on");
        Show("Arrow1");
        Button("on").Enable();
    }

    public void btn_on()
    {
        Hide("Arrow1");
        Button("on").Disable();
        Hide("on");
        Show("off");
        Invoke(nameof(step2), 0.5f);
    }

    public void step2()
    {
        // Outside a batch the wire has no load to lower and stays as it is.
        if (InBatch)
            Find("wire").ScaleTo(x: 1.02f, y: WireLength[counter - 1], time: 0.5f, delay: 0.5f, ease: Ease.Linear, onComplete: nameof(step3));
        Sound("un").Play();
        Hide("off");
        Show("on");
    }

    public void step3()
    {
        Sound("task").Play();
        Effect("pr2").Play();
        Sound("greet1").Play();
        if (InBatch) Find(Load).Detach();
        Invoke(nameof(step4), 1);
    }

    public void step4() => Find("wire").ScaleTo(x: 1.02f, y: 0.3f, time: 0.5f, delay: 0.5f, ease: Ease.Linear, onComplete: nameof(step5));

    public void step5() => Find("jeck").RotateTo(z: 24, speed: 15, ease: Ease.Linear, onComplete: nameof(step6));

    public void step6()
    {
        counter++;
        Log("counter " + counter.ToString(CultureInfo.InvariantCulture));
        if (counter is 2 or 3)
            Find("truck").MoveTo(x: AwayX, y: TruckY, speed: 15, ease: Ease.Linear, onComplete: nameof(step1));
        if (counter == 4)
        {
            Sound("eng").Stop();
            Find("right").StopTweens();
            Button("right").Disable();
            gm.p5 = false;
            Invoke(nameof(loadscene), 0.1f);
        }
    }
}
