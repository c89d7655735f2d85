namespace Truckyard;

/// <summary>What the command line asked for. A new option is a property here and one entry in <see cref="GameCommand"/>.</summary>
sealed record GameOptions
{
    /// <summary>Game seconds a headless run without the automatic player lets pass, unless --seconds says otherwise.</summary>
    public const double DefaultHeadlessSeconds = 10;

    public bool Headless { get; init; }
    public string? LogFile { get; init; }
    public bool Verbose { get; init; }
    public string? Start { get; init; }
    public string? Screenshots { get; init; }
    /// <summary>With <see cref="Screenshots"/>: also the moments of praise, the party and "next" waiting.</summary>
    public bool Moments { get; init; }
    /// <summary>The window steps by a fixed 1/60 s as fast as it can draw.</summary>
    public bool Fast { get; init; }
    public double? ShotEvery { get; init; }
    public bool Fullscreen { get; init; }
    public bool Autoplay { get; init; }
    public int? QuitAfter { get; init; }
    public string Finale { get; init; } = "home";
    public int? Seed { get; init; }
    public double? Seconds { get; init; }
}
