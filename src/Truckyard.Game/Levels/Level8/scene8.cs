/*
 * Configures a tipper level that is worked by tapping the body instead of holding a button. Data
 * sends the first stop to btn and the truck's exit to newdump, an inherited step, so loadscene is
 * not the direct exit step here.
 */
using Truckyard.Game.Levels.Driving;

namespace Truckyard.Game.Levels.Level8;

/// <summary>Level 8: a two-axle tipper whose body is tapped to tip, pouring its load; then the dumper.</summary>
public sealed class scene8 : DumperLevel
{
    static readonly DrivingLevelData Data = new()
    {
        Tyres = ["tire1", "tire2"],
        TruckY = 0.48f,
        FirstStop = 0.28f,
        SecondStop = -3.96f,
        TruckExit = -7.28f,
        FirstStopStep = nameof(btn),
        TruckExitStep = nameof(newdump),
        LeftPulse = 1.03f,
        Tilt = TiltBy.TapOnJeck,
        TiltSpeed = 50,
        DustingGreeting = "greet2",
        MudWhileDriving = false,
        FinaleGreeting = "greet3",
        FinaleHidesMuding = true,
        FinaleStopsLeftPulse = true,
        EngineForDumper = true,
        LeftsPulse = 1.03f,
        DumperFirstStop = 2.66f,
        DumperStopGreeting = "greet5",
    };

    protected override DrivingLevelData Level => Data;
    protected override string NextScreen => "scene9";
    protected override string? ExitStopsSound => "eng";
    protected override string[] ExitSounds => ["greet"];

    /// <summary>
    /// Runs first in loadscene, so the counters are already 1 while "next" waits to be tapped.
    /// </summary>
    protected override void ExitResets()
    {
        counter = 1;
        counters = 1;
    }

    /// <summary>
    /// Despite its name, this is the arrival step named by FirstStopStep; btn_jeck forwards the
    /// tap.
    /// </summary>
    public void btn() => ArrivedForJeck();
    public void btn_jeck() => JeckTapped();
}
