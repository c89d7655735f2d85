namespace Truckyard.Game.Levels.Driving;

/// <summary>How the truck's tipping body is worked once the truck has reached its first stop.</summary>
public enum TiltBy
{
    /// <summary>Hold the button "up": the body turns while it is held (the handlers <c>jeckcall</c>, <c>btn_jeckupup</c>, <c>btn_jeckupdown</c>).</summary>
    UpButton,

    /// <summary>Tap the body "jeck" itself, shown by "Arrow1" (the handlers <c>btn</c>, <c>btn_jeck</c>).</summary>
    TapOnJeck,
}

/// <summary>
/// Everything that sets one driving level apart from the others: stops, pulses, sounds and the few
/// steps that one level does and another does not. The script itself is <see cref="DrivingLevel"/>.
/// </summary>
public sealed record DrivingLevelData
{
    // The truck.
    public required string[] Tyres { get; init; }
    public required float TruckY { get; init; }
    public required float FirstStop { get; init; }
    public required float SecondStop { get; init; }
    public required float TruckExit { get; init; }

    /// <summary>The step that the arrival at the first stop calls.</summary>
    public required string FirstStopStep { get; init; }

    /// <summary>The step that the truck's exit calls: the dumper part, or the level exit.</summary>
    public required string TruckExitStep { get; init; }

    public float LeftPulse { get; init; } = 1.05f;

    /// <summary>Whether the level raises <c>p10</c> while "left" waits and lowers it at the first stop.</summary>
    public bool SetsP10 { get; init; }

    // The tilt.
    public required TiltBy Tilt { get; init; }
    public float UpPulse { get; init; } = 1.05f;
    public string ArrivalGreeting { get; init; } = "greet3";
    public float TiltAngle { get; init; } = -50;
    public float TiltSpeed { get; init; } = 15;
    public string DustingGreeting { get; init; } = "greet";

    /// <summary>Whether the tilt's end stops "eng1" after its praise rather than before.</summary>
    public bool Eng1StopsAfterPraise { get; init; }

    // The second stage.
    /// <summary>Whether mud pours ("mudp") while the truck drives its second stage.</summary>
    public bool MudWhileDriving { get; init; } = true;

    /// <summary>Greeting of the praise at the second stop; null for no praise there.</summary>
    public string? FinaleGreeting { get; init; }

    /// <summary>Whether the truck's load ("muding") is gone at the second stop.</summary>
    public bool FinaleHidesMuding { get; init; }

    /// <summary>Whether the second stop drops the pulse of "left" (stop) rather than freezing it (pause).</summary>
    public bool FinaleStopsLeftPulse { get; init; }

    // The dumper.
    /// <summary>Whether the truck's engine "eng" restarts for the dumper, rather than falling silent.</summary>
    public bool EngineForDumper { get; init; }

    public float LeftsPulse { get; init; } = 1.07f;
    public float DumperY { get; init; } = 0.48f;
    public float DumperFirstStop { get; init; } = 2.6f;
    public float DumperSecondStop { get; init; } = -1.36f;
    public float DumperExit { get; init; } = -6.05f;

    /// <summary>Greeting of the praise when the dumper takes the mud; null for no praise there.</summary>
    public string? DumperStopGreeting { get; init; }
}
