using System.Numerics;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Levels.Driving;

/// <summary>
/// The script of the driving levels: hold "left" to bring the truck to its first stop, tilt its body
/// "jeck", hold "left" again to the second stop, and watch the body come down and the truck leave.
/// Levels with a dumper go on in <see cref="DumperLevel"/>. A level states its differences in
/// <see cref="Level"/>; the handlers that only some levels have are public on the level's own class.
/// </summary>
public abstract class DrivingLevel : LevelController
{
    /// <summary>Stage of the truck: 1 = first stage, 2 = second stage.</summary>
    public int counter;

    /// <summary>Stage of the dumper: 1 = first stage, 2 = second stage.</summary>
    public int counters;

    protected abstract DrivingLevelData Level { get; }

    public override void Start()
    {
        counter = 1;
        counters = 1;
        Sound("eng").Play();
        step1();
    }

    public void step1()
    {
        if (Level.SetsP10) gm.p10 = true;
        var left = Find("left");
        left.ResumeTweens();
        Button("left").Enable();
        Pulse("left", Level.LeftPulse);
    }

    public void btn_leftdown()
    {
        Find("left").PauseTweens();
        if (counter == 1)
        {
            Drive("truck", Level.FirstStop, Level.TruckY, Level.FirstStopStep);
            TurnTyres(Level.Tyres);
        }
        if (counter == 2)
        {
            Drive("truck", Level.SecondStop, Level.TruckY, nameof(finale));
            if (Level.MudWhileDriving) Effect("mudp").Play();
            TurnTyres(Level.Tyres);
        }
    }

    public void btn_leftup()
    {
        float x = Find("truck").Position.X;
        if ((counter == 1 && x > Level.FirstStop) || (counter == 2 && x > Level.SecondStop))
        {
            Find("truck").StopTweens();
            StopTyres(Level.Tyres);
            Find("left").ResumeTweens();
        }
    }

    // The tilt by the button "up" (jeckcall, btn_jeckupup, btn_jeckupdown on the level's class).

    /// <summary>At the first stop: praise, and "up" takes over from "left".</summary>
    protected void ArrivedForUp()
    {
        if (Level.SetsP10) gm.p10 = false;
        Praise(Level.ArrivalGreeting);
        Button("left").Disable();
        Find("left").PauseTweens();
        StopTyres(Level.Tyres);
        Button("up").Enable();
        Pulse("up", Level.UpPulse);
    }

    /// <summary>"up" pressed: the body turns on from where it stands, humming.</summary>
    protected void UpPressed()
    {
        Find("jeck").RotateTo(z: Level.TiltAngle, speed: Level.TiltSpeed, ease: Ease.Linear, onComplete: nameof(dusting));
        Sound("eng1").Play();
    }

    /// <summary>"up" let go: the body halts where it is.</summary>
    protected void UpReleased()
    {
        Find("jeck").StopTweens();
        Sound("eng1").Stop();
    }

    // The tilt by a tap on "jeck" (btn, btn_jeck on the level's class).

    /// <summary>At the first stop: the body itself becomes the control, with the arrow on it.</summary>
    protected void ArrivedForJeck()
    {
        Button("jeck").Enable();
        Show("Arrow1");
        StopTyres(Level.Tyres);
        Button("left").Disable();
        Find("left").PauseTweens();
    }

    protected void JeckTapped()
    {
        Effect("mudp").Play();
        Find("jeck").RotateTo(z: Level.TiltAngle, speed: Level.TiltSpeed, ease: Ease.Linear, onComplete: nameof(dusting));
        Button("jeck").Disable();
        Hide("Arrow1");
    }

    /// <summary>The body has reached its end angle.</summary>
    public void dusting()
    {
        if (Level.Tilt == TiltBy.UpButton && !Level.Eng1StopsAfterPraise) Sound("eng1").Stop();
        Praise(Level.DustingGreeting);
        if (Level.Tilt == TiltBy.UpButton)
        {
            if (Level.Eng1StopsAfterPraise) Sound("eng1").Stop();
            Button("up").Disable();
            Find("up").PauseTweens();
        }
        else Find("left").ResumeTweens();
        Invoke(nameof(rotation), 1);
    }

    public void rotation()
    {
        Find("mud2").SetParent(Find("truck"));
        if (Level.Tilt == TiltBy.TapOnJeck)
        {
            Button("left").Enable();
            Pulse("left", Level.LeftPulse);
        }
        counter += 1;
        Invoke(nameof(step1), 0.1f);
    }

    /// <summary>The second stop: the body comes down.</summary>
    public void finale()
    {
        Effect("mudp").Stop();
        if (Level.FinaleHidesMuding) Hide("muding");
        if (Level.FinaleGreeting is { } greeting) Praise(greeting);
        Button("left").Disable();
        if (Level.FinaleStopsLeftPulse) Find("left").StopTweens();
        else Find("left").PauseTweens();
        Find("jeck").RotateTo(z: 0, speed: 15, ease: Ease.Linear, onComplete: nameof(flast));
        StopTyres(Level.Tyres);
    }

    /// <summary>The body is down: the truck drives off.</summary>
    public void flast()
    {
        Drive("truck", Level.TruckExit, Level.TruckY, Level.TruckExitStep);
        TurnTyres(Level.Tyres);
    }

    // Shared moves.

    /// <summary>pr2, "task" and a greeting: a finished task.</summary>
    protected void Praise(string greeting)
    {
        Effect("pr2").Play();
        Sound("task").Play();
        Sound(greeting).Play();
    }

    /// <summary>The waiting pulse of a control.</summary>
    protected void Pulse(string control, float scale) =>
        Find(control).ScaleTo(x: scale, y: scale, time: 0.5f, delay: 0.5f, loop: LoopType.Loop);

    /// <summary>A vehicle drives at walking pace, the same speed after every new press.</summary>
    protected void Drive(string vehicle, float x, float y, string onComplete) =>
        Find(vehicle).MoveTo(x: x, y: y, speed: 1, ease: Ease.Linear, onComplete: onComplete);

    protected void TurnTyres(params string[] tyres)
    {
        foreach (var t in tyres) Find(t).RotateTo(z: 1080, speed: 50, ease: Ease.Linear, loop: LoopType.Loop);
    }

    protected void StopTyres(params string[] tyres)
    {
        foreach (var t in tyres) Find(t).StopTweens();
    }
}

/// <summary>
/// A driving level in which the dumper comes after the truck: two cones drop into place, the mud
/// heap appears, and "lefts" drives the dumper to the heap, which it takes along to the left.
/// </summary>
public abstract class DumperLevel : DrivingLevel
{
    static readonly string[] DumperTyres = ["tir1", "tir2"];
    static readonly Vector3 HeapPlace = new(-0.04054904f, -0.1668049f, -0.57f);

    public void newdump()
    {
        Find("btns1").MoveTo(x: 5.97f, y: -1.09f, time: 0.5f, ease: Ease.Linear, onComplete: nameof(nextbtn));
        Find("mud2").Detach();
        Find("mud1").Sprite.SortingOrder = 1;
    }

    public void nextbtn()
    {
        if (Level.EngineForDumper) Sound("eng").Play();
        else Sound("eng").Stop();
        Find("btns2").MoveTo(x: 3.79f, y: -1.09f, time: 0.5f, ease: Ease.Linear, onComplete: nameof(step));
        Find("mud2").LocalPosition = HeapPlace;
        Show("muds");
    }

    public void step()
    {
        Button("lefts").Enable();
        Pulse("lefts", Level.LeftsPulse);
        Sound("eng1").Play();
    }

    public void btn_leftdowns()
    {
        Find("lefts").PauseTweens();
        if (counters == 1)
        {
            Drive("dumper", Level.DumperFirstStop, Level.DumperY, nameof(jeckcalls));
            TurnTyres(DumperTyres);
        }
        if (counters == 2)
        {
            Drive("dumper", Level.DumperSecondStop, Level.DumperY, nameof(final));
            TurnTyres(DumperTyres);
        }
    }

    public void btn_leftups()
    {
        float x = Find("dumper").Position.X;
        if ((counters == 1 && x > Level.DumperFirstStop) || (counters == 2 && x > Level.DumperSecondStop))
        {
            Find("lefts").ResumeTweens();
            Find("dumper").StopTweens();
            StopTyres(DumperTyres);
        }
    }

    /// <summary>The dumper is at the heap and takes it. "lefts" stays live: its release starts the pulse for the second stage.</summary>
    public void jeckcalls()
    {
        Find("mud2").SetParent(Find("dumper"));
        if (Level.DumperStopGreeting is { } greeting) Praise(greeting);
        Find("dumper").StopTweens();
        StopTyres(DumperTyres);
        counters += 1;
    }

    public void final()
    {
        Button("lefts").Disable();
        Find("lefts").StopTweens();
        Drive("dumper", Level.DumperExit, Level.DumperY, nameof(loadscene));
    }
}
