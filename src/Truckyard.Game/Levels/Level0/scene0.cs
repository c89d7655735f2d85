using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Levels.Level0;

/// <summary>
/// Level 0: the truck carries two loads of mud. Each load takes two trips: drive to the loader (x 3.18),
/// where the chute and the arm put the mud on, then drive to the dump (x 0.12), where the arm pushes it
/// off. The player holds "left" to drive and taps "on" to work the machine.
/// </summary>
public sealed class scene0 : LevelController
{
    /// <summary>The trip: 1 and 3 load, 2 and 4 unload, 5 is done.</summary>
    public int counter;

    /// <summary>Set at the start; nothing reads it.</summary>
    public int counters;

    protected override string NextScreen => "scene1";

    protected override void ExitResets() => counter = 1;

    const float LoaderX = 3.18f, DumpX = 0.12f, RoadY = -0.7476f, OutX = 6.5f;

    public override void Start()
    {
        Sound("eng").Play();
        counter = 1;
        counters = 1;
        step1();
    }

    /// <summary>A trip begins.</summary>
    public void step1()
    {
        Log("counter" + counter);
        if (counter == 1)
        {
            Find("left").ResumeTweens();
            Button("left").Enable();
            Find("left").ScaleTo(x: 1.07f, y: 1.07f, time: 0.5f, delay: 0.5f, ease: Ease.EaseOutExpo, loop: LoopType.Loop);
        }
        if (counter == 2 || counter == 3 || counter == 4)
        {
            Find("left").ResumeTweens();
            Button("left").Enable();
        }
        if (counter == 5)
        {
            Find("left").StopTweens();
            Button("left").Disable();
            Invoke(nameof(loadscene), 1);
        }
    }

    public void btn_leftdown()
    {
        Find("left").PauseTweens();
        if (counter == 1 || counter == 2 || counter == 3 || counter == 4)
        {
            float stop = counter == 1 || counter == 3 ? LoaderX : DumpX;
            Find("truck").MoveTo(x: stop, y: RoadY, speed: 1, ease: Ease.Linear, onComplete: nameof(btn));
            Find("tire1").RotateTo(z: 1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
            Find("tire2").RotateTo(z: 1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
        }
    }

    /// <summary>Letting go short of the stop halts the truck where it is; at the stop it does nothing.</summary>
    public void btn_leftup()
    {
        float x = Find("truck").Position.X;
        if (((counter == 1 || counter == 3) && x > LoaderX) || ((counter == 2 || counter == 4) && x > DumpX))
        {
            Find("truck").StopTweens();
            Find("tire1").StopTweens();
            Find("tire2").StopTweens();
            Find("left").ResumeTweens();
        }
    }

    /// <summary>The truck has arrived: "left" rests, "on" invites a tap.</summary>
    public void btn()
    {
        if (counter == 1)
            Find("on").ScaleTo(x: 1.07f, y: 1.07f, time: 0.5f, delay: 0.5f, ease: Ease.EaseOutExpo, loop: LoopType.Loop);
        else if (counter == 2 || counter == 3 || counter == 4)
            Find("on").ResumeTweens();
        if (counter >= 1 && counter <= 4)
        {
            Button("on").Enable();
            Find("tire1").StopTweens();
            Find("tire2").StopTweens();
            Button("left").Disable();
            Find("left").PauseTweens();
        }
    }

    public void btn_on()
    {
        Sound("eng1").Play();
        if (counter == 1 || counter == 3)
        {
            Find("on").PauseTweens();
            Find("jeck").RotateTo(z: 0, time: 0.5f, ease: Ease.Linear, onComplete: nameof(step2));
            Button("on").Disable();
        }
        if (counter == 2 || counter == 4)
        {
            Find("on").PauseTweens();
            Find("hand").RotateTo(z: 75, time: 0.5f, ease: Ease.Linear, onComplete: nameof(step6));
            Button("on").Disable();
        }
    }

    // Loading: the chute comes down, the arm swings over and drops the mud on, both go back.

    public void step2() => Find("hand").RotateTo(z: 50, time: 0.5f, ease: Ease.Linear, onComplete: nameof(step3));

    public void step3()
    {
        Show(counter == 1 ? "mud1" : "mud2");
        Find("hand").RotateTo(z: 0, time: 0.5f, ease: Ease.Linear, onComplete: nameof(step4));
    }

    public void step4()
    {
        Find("jeck").RotateTo(z: -50, time: 0.5f, ease: Ease.Linear, onComplete: nameof(step5));
        Sound("eng1").Stop();
    }

    public void step5()
    {
        counter++;
        Log("counter" + counter);
        Praise();
        if (counter >= 1 && counter <= 4)
        {
            Find("left").ResumeTweens();
            Button("left").Enable();
        }
        if (counter == 5)
        {
            Find("left").PauseTweens();
            Button("left").Disable();
        }
    }

    // Unloading: the arm pushes the mud off, it slides onto the heap, the arm goes back, the truck leaves.

    public void step6()
    {
        Log("null");
        Find(TripLoad).Detach();
        Invoke(nameof(step7), 1);
    }

    public void step7()
    {
        Sound("eng1").Stop();
        Find(TripLoad).MoveTo(x: -2.42f, y: -0.98f, speed: 1, ease: Ease.Linear, onComplete: nameof(step8));
    }

    public void step8() => Find("hand").RotateTo(z: 0, time: 0.5f, ease: Ease.Linear, onComplete: nameof(step9));

    public void step9()
    {
        counter++;
        Praise();
        Find("truck").MoveTo(x: OutX, y: RoadY, speed: 20, ease: Ease.Linear, onComplete: nameof(step1));
        Find("tire1").RotateTo(z: -1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
        Find("tire2").RotateTo(z: -1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
    }

    /// <summary>The load of the current unloading trip: the first on trip 2, the second on trip 4.</summary>
    string TripLoad => counter == 2 ? "mud1" : "mud2";

    void Praise()
    {
        Effect("pr2").Play();
        Sound("task").Play();
        Sound("greet").Play();
    }
}
