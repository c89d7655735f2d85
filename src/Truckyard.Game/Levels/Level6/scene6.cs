/*
 * Supplies the stops, step names and exit choices for a tipper level whose sequence runs in
 * inherited code. Data names jeckcall as the first-stop step and newdump as the truck-exit step,
 * and the public methods only forward to inherited handlers.
 */
using Truckyard.Game.Levels.Driving;

namespace Truckyard.Game.Levels.Level6;

/// <summary>Level 6: the tipper tips with "up" and spreads its mud; the dumper takes the heap away.</summary>
public sealed class scene6 : DumperLevel
{
    static readonly DrivingLevelData Data = new()
    {
        Tyres = ["tire1", "tire2", "tire3"],
        TruckY = 0.81702f,
        FirstStop = 0.32f,
        SecondStop = -3.93f,
        TruckExit = -6.82f,
        FirstStopStep = nameof(jeckcall),
        TruckExitStep = nameof(newdump),
        Tilt = TiltBy.UpButton,
    };

    protected override DrivingLevelData Level => Data;
    protected override string NextScreen => "scene7";
    protected override string? ExitStopsSound => "eng1";
    protected override string[] ExitSounds => ["greet1"];

    /// <summary>
    /// Called by next_btn before the break check, so both counters are back at 1 even if the break
    /// screen delays the hand-over.
    /// </summary>
    protected override void NextResets()
    {
        counter = 1;
        counters = 1;
    }

    public void jeckcall() => ArrivedForUp();
    public void btn_jeckupup() => UpPressed();
    public void btn_jeckupdown() => UpReleased();
}
