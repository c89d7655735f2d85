using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Levels.Level1;

/// <summary>
/// Level 1: the muddy truck drives onto the shaker ("right"), is lifted and shaken clean ("up"), and
/// drives back out; twice. Then the scrubber "rumba" is dragged over the mud on the ground until the
/// clean floor shows through.
/// </summary>
public sealed class scene1 : LevelController
{
    /// <summary>The pass: 1 and 2 shake the truck, 3 means both are done.</summary>
    public int counter;

    protected override string NextScreen => "scene2";
    protected override string[] ExitSounds => ["greet"];
    protected override void ExitResets() => gm.p2 = false;
    protected override void NextResets() => counter = 1;

    const float JackX = -3.76f, TruckY = 1.23f, OutX = -6.73f, LiftAngle = -16.92f;
    static readonly string[] Tires = ["tire1", "tire2", "tire3"];

    public override void Start()
    {
        counter = 1;
        Sound("eng").Play();
        Find("mudsheet").ScaleTo(x: 1, y: 0, ease: Ease.Linear);
        Hide("mudsheet");
        step1();
    }

    /// <summary>A pass begins.</summary>
    public void step1()
    {
        if (counter == 1 || counter == 2)
        {
            Find("right").ResumeTweens();
            Button("right").Enable();
            Find("right").ScaleTo(x: 1.09f, y: 1.09f, time: 0.5f, delay: 0.5f, loop: LoopType.Loop);
            gm.p1 = true;
        }
        if (counter == 3)
        {
            Find("right").PauseTweens();
            Button("right").Disable();
        }
    }

    public void btn_rightdown()
    {
        Find("right").PauseTweens();
        if (counter == 2) gm.p2 = true;
        if (counter == 1 || counter == 2)
        {
            Find("truck").MoveTo(x: JackX, y: TruckY, speed: 1, ease: Ease.Linear, onComplete: nameof(jeckcall));
            foreach (var t in Tires) Find(t).RotateTo(z: -1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
        }
    }

    /// <summary>Letting go short of the shaker halts the truck and its wheels.</summary>
    public void btn_rightup()
    {
        if (Find("truck").Position.X < JackX)
        {
            Find("truck").StopTweens();
            foreach (var t in Tires) Find(t).StopTweens();
            Find("right").ResumeTweens();
        }
    }

    /// <summary>The truck stands on the shaker.</summary>
    public void jeckcall()
    {
        Button("right").Disable();
        Find("right").PauseTweens();
        foreach (var t in Tires) Find(t).StopTweens();
        if (counter == 1)
        {
            Button("up").Enable();
            Find("up").ScaleTo(x: 1.09f, y: 1.09f, time: 0.5f, delay: 0.5f, loop: LoopType.Loop);
        }
        if (counter == 2)
        {
            Sound("eng1").Play();
            Show("mud2");
            Button("up").Enable();
            Find("up").ResumeTweens();
            gm.p3 = true;
        }
    }

    /// <summary>"up" pressed: the lift runs while it is held.</summary>
    public void btn_jeckupup()
    {
        Sound("eng1").Play();
        Find("up").PauseTweens();
        Find("jeck").ResumeTweens();
        Find("jeck").RotateTo(z: LiftAngle, speed: 15, ease: Ease.Linear, onComplete: nameof(dusting));
    }

    /// <summary>"up" released before the top: the lift waits where it is.</summary>
    public void btn_jeckupdown()
    {
        bool short_ = Find("jeck").Rotation.Z != LiftAngle;
        if (short_ && ((counter == 1 && gm.p1) || (counter == 2 && gm.p2)))
        {
            Find("jeck").PauseTweens();
            Sound("eng1").Stop();
            Find("up").ResumeTweens();
        }
    }

    /// <summary>At the top: the mud shakes off onto the ground.</summary>
    public void dusting()
    {
        if (counter == 1)
        {
            Sound("eng1").Stop();
            Show("mudsheet");
            Effect("mudp").Play();
            Find("mud").ScaleTo(x: 0, y: 0, time: 2, delay: 0.5f, ease: Ease.Linear);
            gm.p1 = false;
            Button("up").Disable();
            Find("up").PauseTweens();
            Invoke(nameof(rotation), 3);
        }
        if (counter != 2)
        {
            Log("text");
            Button("up").Disable();
        }
        if (counter == 2)
        {
            Sound("eng1").Stop();
            Find("mud2").ScaleTo(x: 0, y: 0, time: 2, delay: 0.5f, ease: Ease.Linear);
            Log("tlast");
            Invoke(nameof(rotation), 3);
            Effect("mudp").Play();
            Button("up").Disable();
            Find("up").PauseTweens();
            gm.p1 = false;
            Button("right").Disable();
            Find("right").PauseTweens();
            Invoke(nameof(step2), 4);
        }
    }

    /// <summary>The lift goes down and the pass is praised; the mud on the ground spreads.</summary>
    public void rotation()
    {
        Find("jeck").RotateTo(z: 0, speed: 8, ease: Ease.Linear);
        Button("up").Disable();
        Find("up").PauseTweens();
        Find("mudsheet").ScaleTo(x: 1, y: 0.5f, time: 2, delay: 1.5f, ease: Ease.Linear);
        Effect("pr2").Play();
        Sound("task").Play();
        Sound("greet").Play();
        Invoke(nameof(news), 3.5f);
        // The later scale of the same object takes over when both start, so pass 2 ends at full height.
        if (counter == 2) Find("mudsheet").ScaleTo(x: 1, y: 1, time: 2, delay: 1.5f, ease: Ease.Linear);
    }

    /// <summary>The truck drives back out; after pass 2 its wheels keep turning.</summary>
    public void news()
    {
        counter++;
        Find("truck").MoveTo(x: OutX, y: TruckY, speed: 15, ease: Ease.Linear, onComplete: nameof(step1));
        foreach (var t in Tires) Find(t).RotateTo(z: 1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
    }

    /// <summary>The driving controls go away: the floor is next.</summary>
    public void step2()
    {
        Hide("up");
        Hide("down");
        Hide("right");
        Hide("left");
        Invoke(nameof(step3), 1);
    }

    public void step3()
    {
        Sound("eng").Stop();
        Find("rumba").MoveTo(x: 3.84f, y: -0.98f, ease: Ease.Linear, onComplete: nameof(step4));
    }

    /// <summary>The scrubber waits, pulsing, to be dragged over the mud.</summary>
    public void step4()
    {
        Find("rumba").ScaleTo(x: 1.05f, y: 1.05f, loop: LoopType.Loop);
        Find("rumba").Add(new drag1());
        gm.p1 = true;
    }

    /// <summary>The floor is clean: the scrubber bounces away.</summary>
    public void step5() => Find("rumba").MoveTo(x: 5.93f, y: -0.98f, ease: Ease.EaseOutElastic, onComplete: nameof(loadscene));
}
