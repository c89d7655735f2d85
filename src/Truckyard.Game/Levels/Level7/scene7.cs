/*
 * Configures a driving level in which the truck's exit step is loadscene itself, so its departure
 * leads straight to the celebration and the lit "next". The inherited code reads the Data table,
 * and the public methods pass arrival, press and release on to it.
 */
using Truckyard.Game.Levels.Driving;

namespace Truckyard.Game.Levels.Level7;

/// <summary>Level 7: the tipper tips a little, spreads its mud and leaves; there is no dumper.</summary>
public sealed class scene7 : DrivingLevel
{
    static readonly DrivingLevelData Data = new()
    {
        Tyres = ["tire1", "tire2", "tire3"],
        TruckY = 0.81702f,
        FirstStop = 0.32f,
        SecondStop = -3.93f,
        TruckExit = -6.82f,
        FirstStopStep = nameof(jeckcall),
        TruckExitStep = nameof(loadscene),
        SetsP10 = true,
        LeftPulse = 1.03f,
        Tilt = TiltBy.UpButton,
        ArrivalGreeting = "greet4",
        UpPulse = 1.03f,
        TiltAngle = -20,
        DustingGreeting = "greet3",
        Eng1StopsAfterPraise = true,
        FinaleGreeting = "greet2",
    };

    protected override DrivingLevelData Level => Data;
    protected override string NextScreen => "scene8";
    /// <summary>
    /// loadscene stops this sound first, then plays ExitSounds, so "eng" is silenced before "greet"
    /// starts.
    /// </summary>
    protected override string? ExitStopsSound => "eng";
    protected override string[] ExitSounds => ["greet"];

    protected override void NextResets()
    {
        counter = 1;
        counters = 1;
    }

    public void jeckcall() => ArrivedForUp();
    public void btn_jeckupup() => UpPressed();
    public void btn_jeckupdown() => UpReleased();
}
