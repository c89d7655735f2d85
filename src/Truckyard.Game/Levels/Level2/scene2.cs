using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Levels.Level2;

/// <summary>
/// Level 2: the tipper drives in ("right") and tips its body ("up"); the eight pieces of its load are
/// dragged off one by one, each turning into a rod on the ground; the truck leaves; the rods are laid
/// on the outline of a grid and four corner pieces fitted, one at a time. The level keeps its progress
/// in the task flags: the drag script sets the done flags and the steps here count them.
/// </summary>
public sealed class scene2 : LevelController
{
    protected override string NextScreen => "scene3";
    protected override string[] ExitSounds => ["greet", "task"];

    const float StopX = 0.7f, RoadY = -1.72f, OffX = 7.23f;
    const float WaitX = -4.07f, WaitY = -1.313f;

    public override void Start()
    {
        Sound("eng").Play();
        step1();
    }

    public void step1()
    {
        Find("right").ResumeTweens();
        Button("right").Enable();
        Find("right").ScaleTo(x: 1.07f, y: 1.07f, time: 0.5f, delay: 0.5f, loop: LoopType.Loop);
    }

    public void btn_rightdown()
    {
        Find("right").PauseTweens();
        Find("truck").MoveTo(x: StopX, y: RoadY, speed: 1, ease: Ease.Linear, onComplete: nameof(jeckcall));
        Find("tire1").RotateTo(z: -1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
        Find("tire2").RotateTo(z: -1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
    }

    /// <summary>Letting go short of the stop halts the truck and its wheels.</summary>
    public void btn_rightup()
    {
        if (Find("truck").Position.X < StopX)
        {
            Find("right").ResumeTweens();
            Find("truck").StopTweens();
            Find("tire1").StopTweens();
            Find("tire2").StopTweens();
        }
    }

    /// <summary>The truck is in: "up" invites a tap to tip the body.</summary>
    public void jeckcall()
    {
        Button("right").Disable();
        Find("right").PauseTweens();
        Find("tire1").StopTweens();
        Find("tire2").StopTweens();
        Button("up").Enable();
        Find("up").ScaleTo(x: 1.07f, y: 1.07f, time: 0.5f, delay: 0.5f, loop: LoopType.Loop);
    }

    public void btn_jeckupdown()
    {
        Button("up").Disable();
        Find("up").PauseTweens();
        Find("jeck").RotateTo(x: 120, speed: 50, ease: Ease.Linear, onComplete: nameof(dusting));
        Sound("eng1").Play();
    }

    public void dusting()
    {
        Log("dusting");
        Sound("eng1").Stop();
        Button("up").Disable();
        Find("up").PauseTweens();
        Invoke(nameof(rotation), 1);
    }

    /// <summary>The load may come off: every piece waits, pulsing, to be dragged.</summary>
    public void rotation()
    {
        // The first five lie loose on the tipped body; the last three stay fixed to it.
        for (int n = 1; n <= 5; n++) Find("c_rode" + n).Detach();
        Sound("eng").Stop();
        for (int n = 1; n <= 8; n++)
        {
            var piece = Find("c_rode" + n);
            Pulse(piece.Name);
            piece.Add(new drag2());
            gm.Flag(n) = true;
        }
    }

    /// <summary>After every piece: once all eight are off, the body comes down and the truck leaves.</summary>
    public void step3()
    {
        Log("step3");
        if (AllSet(21, 28))
        {
            for (int n = 21; n <= 28; n++) gm.Flag(n) = false;
            Find("jeck").RotateTo(x: 90, speed: 50, ease: Ease.Linear, onComplete: nameof(step4));
            foreach (var c in new[] { "up", "down", "right", "left" })
            {
                Hide(c);
                Button(c).Disable();
            }
            Sound("eng").Play();
        }
    }

    public void step4() => Find("truck").MoveTo(x: OffX, y: RoadY, speed: 16, ease: Ease.Linear, onComplete: nameof(step5));

    /// <summary>The truck is gone: the outline shows where the rods go, and every rod may be laid.</summary>
    public void step5()
    {
        Sound("eng").Stop();
        Show("bg23");
        Find("jal").Color = new Engine.Scenes.Rgba(1, 1, 1, 0.3f);
        for (int n = 1; n <= 8; n++)
        {
            var rod = Find("b_rode" + n);
            Pulse(rod.Name);
            rod.Add(new drag2());
            gm.Flag(8 + n) = true;
        }
    }

    /// <summary>After every rod: once the eight placed flags are all set, the first corner piece comes in.</summary>
    public void step6()
    {
        if (AllSet(31, 38))
        {
            Hide("jal");
            for (int n = 31; n <= 38; n++) gm.Flag(n) = false;
            BringIn("c1", nameof(step7));
            Log("step6 succcc");
        }
    }

    // The corner pieces, strictly one after the other: each comes in when the one before is placed.

    public void step7() => Arrive("c1", 17);
    public void steppre8() => BringIn("c2", nameof(step8));
    public void step8() => Arrive("c2", 18);
    public void steppre9() => BringIn("c3", nameof(step9));
    public void step9() => Arrive("c3", 19);
    public void steppre10() => BringIn("c4", nameof(step10));
    public void step10() => Arrive("c4", 20);

    void BringIn(string piece, string onArrival) =>
        Find(piece).MoveTo(x: WaitX, y: WaitY, speed: 1, ease: Ease.Linear, onComplete: onArrival);

    void Arrive(string piece, int flag)
    {
        Show("Arrow1");
        Find(piece).Add(new drag2());
        gm.Flag(flag) = true;
    }

    void Pulse(string name) => Find(name).ScaleTo(x: 1.05f, y: 1.05f, loop: LoopType.Loop);

    static bool AllSet(int from, int to)
    {
        for (int n = from; n <= to; n++)
            if (!gm.Flag(n)) return false;
        return true;
    }
}
