using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Levels.Level10;

/// <summary>
/// Level 10, the switch box on the pole. Tap the pole and the box grows out of it; tap the door and it
/// swings open; plug in the three wires (any order), put in the fuse and the breaker, and flick the two
/// switches: the lamp lights. No counter: the task flags say which drag is allowed.
/// </summary>
public sealed class scene10 : LevelController
{
    protected override string NextScreen => "scene11";
    protected override string[] ExitSounds => ["greet"];

    /// <summary>The box is folded away before the first frame is drawn.</summary>
    public override void Awake() => Find("bg3").ScaleTo(x: 0, y: 0, time: 0.01f, ease: Ease.Linear);

    public override void Start()
    {
        Button("pole").Enable();
        Show("Arrow1");
    }

    public void btn_pole()
    {
        Button("pole").Disable();
        Hide("Arrow1");
        Hide("pole");
        Find("bg3").ScaleTo(x: 1, y: 1, time: 1, ease: Ease.Linear, onComplete: nameof(step));
    }

    public void step()
    {
        Show("Arrow5");
        Button("dor").Enable();
    }

    public void dor_btn()
    {
        Hide("Arrow5");
        Button("dor").Disable();
        Find("dor").RotateTo(y: 100, speed: 50, ease: Ease.Linear, onComplete: nameof(step1));
    }

    public void step1()
    {
        Show("Arrow2");
        Show("Arrow3");
        Show("Arrow4");
        Arm("w1", 1);
        Arm("w2", 2);
        Arm("w3", 3);
    }

    public void drag_w1() => WirePlaced(30);
    public void drag_w2() => WirePlaced(31);
    public void drag_w3() => WirePlaced(32);

    public void step2()
    {
        // Every wire asks 0.5 s after it is plugged in; only the ask that finds all three in goes on.
        if (gm.p30 && gm.p31 && gm.p32)
        {
            gm.p30 = false;
            gm.p31 = false;
            gm.p32 = false;
            Invoke(nameof(step3), 1);
        }
    }

    public void step3()
    {
        Show("Arrow8");
        Arm("fuse", 4);
    }

    public void step4()
    {
        Find("cir").ScaleTo(x: 1.05f, y: 1.05f, loop: LoopType.Loop);
        Arm("cir", 5);
    }

    public void step5()
    {
        Find("cir").ScaleTo(x: 1, y: 1, time: 0.01f, ease: Ease.Linear);
        Show("Arrow7");
        Button("on1").Enable();
    }

    public void btn_on1()
    {
        Hide("Arrow7");
        Button("on1").Disable();
        Show("off1");
        Hide("on1");
        Invoke(nameof(step6), 0.5f);
    }

    public void step6()
    {
        Show("Arrow6");
        Button("on").Enable();
    }

    public void btn_on()
    {
        Hide("Arrow6");
        Button("on").Disable();
        Show("off");
        Hide("on");
        Show("lite2");
        Invoke(nameof(loadscene), 0.5f);
    }

    void Arm(string name, int flag)
    {
        Find(name).Add(new drag10());
        gm.Flag(flag) = true;
    }

    void WirePlaced(int flag)
    {
        gm.Flag(flag) = true;
        Invoke(nameof(step2), 0.5f);
    }
}
