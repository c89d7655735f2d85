using Truckyard.Engine.Components;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Effects;

namespace Truckyard.Game.Levels.Level5;

/// <summary>
/// Level 5, the well yard. First the marker cart "ch" and then the drill rig "mac" each visit the three
/// stations (right, middle, left) and drive their loop; the cart leaves four marks at each station, the
/// rig leaves a well with its lid. Then the three lids are tapped open, the pump is built on the panel
/// from six parts, a pipe and a pump wheel go onto each well, and the switch starts the water.
/// No counter: the task flags say which drag is allowed.
/// </summary>
public sealed class scene5 : LevelController
{
    const float WaitX = 3.922f, WaitY = -0.7373f;
    const float AwayX = 6.93f;

    protected override string NextScreen => "scene10";
    protected override bool ExitBurst => false;

    public override void Start()
    {
        ToWaiting("ch");
        Invoke(nameof(step51), 1);
    }

    // ---- The marker cart, right, middle, left.

    public void step51() => Arm("ch", 21);

    public void step52()
    {
        Find("ch").MoveAlong("wh3path", time: 9, ease: Ease.Linear, onComplete: nameof(step53));
        Invoke(nameof(steplin), 2.5f);
    }

    public void steplin() { Show("le1"); Invoke(nameof(steplin1), 2); }
    public void steplin1() { Show("le2"); Invoke(nameof(steplin2), 2.5f); }
    public void steplin2() { Show("le3"); Invoke(nameof(steplin3), 2); }
    public void steplin3() => Show("le4");

    public void step53()
    {
        ToWaiting("ch");
        Invoke(nameof(step55), 1.5f);
    }

    public void step55() => Arm("ch", 22);

    public void step56()
    {
        Find("ch").MoveAlong("wh2path", time: 9, ease: Ease.Linear, onComplete: nameof(step57));
        Invoke(nameof(steplins), 2.5f);
    }

    public void steplins() { Show("le21"); Invoke(nameof(steplins1), 2); }
    public void steplins1() { Show("le22"); Invoke(nameof(steplins2), 2.5f); }
    public void steplins2() { Show("le23"); Invoke(nameof(steplins3), 2); }
    public void steplins3() => Show("le24");

    public void step57()
    {
        ToWaiting("ch");
        Invoke(nameof(step59), 1.5f);
    }

    public void step59() => Arm("ch", 23);

    public void step60()
    {
        Find("ch").MoveAlong("whpath", time: 9, ease: Ease.Linear, onComplete: nameof(step61));
        Invoke(nameof(steplinr), 2.5f);
    }

    public void steplinr() { Show("le31"); Invoke(nameof(steplinr1), 2); }
    public void steplinr1() { Show("le32"); Invoke(nameof(steplinr2), 2.5f); }
    public void steplinr2() { Show("le33"); Invoke(nameof(steplinr3), 2); }
    public void steplinr3() => Show("le34");

    public void step61()
    {
        Find("ch").MoveTo(x: AwayX, y: WaitY, ease: Ease.EaseOutElastic);
        Invoke(nameof(step62), 1.5f);
    }

    public void step62()
    {
        ToWaiting("mac");
        Invoke(nameof(step1), 1);
    }

    // ---- The drill rig, right, middle, left.

    public void step1() => Arm("mac", 1);

    public void step2() => Find("mac").MoveAlong("wh3path", time: 9, ease: Ease.Linear, onComplete: nameof(step3));

    public void step3()
    {
        DrillStops();
        ToWaiting("mac");
        Show("d3");
        Show("wh3");
        Hide("le1"); Hide("le2"); Hide("le3"); Hide("le4");
        Invoke(nameof(step5), 1.5f);
    }

    public void step5() => Arm("mac", 2);

    public void step6() => Find("mac").MoveAlong("wh2path", time: 9, ease: Ease.Linear, onComplete: nameof(step7));

    public void step7()
    {
        DrillStops();
        ToWaiting("mac");
        Show("d2");
        Show("wh2");
        Hide("le21"); Hide("le22"); Hide("le23"); Hide("le24");
        Invoke(nameof(step9), 1.5f);
    }

    public void step9() => Arm("mac", 3);

    public void step10() => Find("mac").MoveAlong("whpath", time: 9, ease: Ease.Linear, onComplete: nameof(step11));

    public void step11()
    {
        DrillStops();
        Find("mac").MoveTo(x: AwayX, y: WaitY, ease: Ease.EaseOutElastic);
        Show("d");
        Show("wh");
        Hide("le31"); Hide("le32"); Hide("le33"); Hide("le34");
        Invoke(nameof(step12), 1.5f);
    }

    public void step12()
    {
        Button("d").Enable();
        Button("d2").Enable();
        Button("d3").Enable();
        Show("Arrow2");
        Show("Arrow3");
        Show("Arrow4");
    }

    // ---- The three lids, in any order.

    public void btn_d() => LidOpens("d", -1.3042f, 30, "Arrow4");
    public void btn_d2() => LidOpens("d2", -0.09f, 31, "Arrow3");
    public void btn_d3() => LidOpens("d3", 1.26f, 32, "Arrow2");

    public void step13()
    {
        // Each lid asks 1 s after its tap; only the ask that finds all three open goes on.
        if (gm.p30 && gm.p31 && gm.p32)
        {
            gm.p30 = false;
            gm.p31 = false;
            gm.p32 = false;
            Invoke(nameof(step14), 2);
        }
    }

    // ---- The pump, built on the panel from six parts.

    public void step14()
    {
        Find("bg2").MoveTo(x: 0, y: 0, ease: Ease.EaseInOutElastic);
        Invoke(nameof(step15), 1);
    }

    public void step15() => ArmPart("motor", 4);
    public void step16() => ArmPart("rod", 5);
    public void step17() => ArmPart("phirk", 6);
    public void step18() => ArmPart("phirk1", 7);
    public void step19() => ArmPart("phirk2", 8);
    public void step20() => ArmPart("cap", 9);

    public void step21()
    {
        Find("bg2").MoveTo(x: -8.06f, y: 0, ease: Ease.EaseInOutElastic);
        Invoke(nameof(step22), 2);
    }

    // ---- Pipes, then pump wheels, onto the wells.

    public void step22() => Bring("tur", nameof(step22n));
    public void step22n() => Arm("tur", 10);
    public void step23() => Bring("tur1", nameof(step23n));
    public void step23n() => Arm("tur1", 11);
    public void step24() => Bring("tur2", nameof(step24n));
    public void step24n() => Arm("tur2", 12);
    public void step25() => Bring("blade", nameof(step25n));
    public void step25n() => Arm("blade", 13);
    public void step26() => Bring("blade1", nameof(step26n));
    public void step26n() => Arm("blade1", 14);
    public void step27() => Bring("blade2", nameof(step27n));
    public void step27n() => Arm("blade2", 15);

    public void step28()
    {
        Button("on").Enable();
        Show("Arrow5");
    }

    // ---- The switch: wheels turn, water flows, the mud is gone.

    public void btn_on()
    {
        Hide("Arrow5");
        Button("on").Disable();
        Hide("on");
        Show("off");
        Invoke(nameof(step29), 0.5f);
    }

    public void step29()
    {
        Find("blade").Require<SpriteAnimation>().Play();
        Find("blade1").Require<SpriteAnimation>().Play();
        Find("blade2").Require<SpriteAnimation>().Play();
        foreach (var w in (string[])["water", "water1", "water2"])
        {
            Show(w);
            Find(w).Require<SpriteAnimation>().Play();
        }
        Sound("rough").Play();
        Hide("mudflor");
        Invoke(nameof(loadscene), 2);
    }

    // ---- Shared moves.

    void ToWaiting(string name) => Find(name).MoveTo(x: WaitX, y: WaitY, ease: Ease.EaseOutElastic);

    void Bring(string name, string then) =>
        Find(name).MoveTo(x: WaitX, y: WaitY, ease: Ease.EaseOutElastic, onComplete: then);

    /// <summary>The object waits at the waiting place, with its arrow, for its drag.</summary>
    void Arm(string name, int flag)
    {
        Show("Arrow1");
        Find(name).Add(new drag5());
        gm.Flag(flag) = true;
    }

    void ArmPart(string name, int flag)
    {
        var part = Find(name);
        part.Add(new ButtonEffect());
        part.Add(new drag5());
        gm.Flag(flag) = true;
    }

    void DrillStops()
    {
        Sound("rough").Stop();
        Find("mas").Require<SpriteAnimation>().Stop();
    }

    void LidOpens(string lid, float x, int flag, string arrow)
    {
        Button(lid).Disable();
        Find(lid).MoveTo(x: x, y: -0.89f, ease: Ease.Linear);
        gm.Flag(flag) = true;
        Hide(arrow);
        Invoke(nameof(step13), 1);
    }
}
