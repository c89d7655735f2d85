namespace Truckyard.Tests;

/// <summary>
/// What a test needs from the machine. Missing, the test is skipped with the reason; where
/// <see cref="EveryTestVariable"/> is 1 (our CI sets it), a missing need fails the test instead, so
/// nothing is skipped there unnoticed.
/// </summary>
static class Needs
{
    public const string EveryTestVariable = "TRUCKYARD_EVERY_TEST";

    public static bool EveryTestMustRun => Environment.GetEnvironmentVariable(EveryTestVariable) == "1";

    /// <summary>Skips (or, where every test must run, fails) with the reason when it is not null.</summary>
    public static void Met(string? missing)
    {
        if (missing is null) return;
        if (EveryTestMustRun) Assert.Fail($"{missing} ({EveryTestVariable}=1: every test must run here; `bash .ci/run` installs what the tests need)");
        Assert.Skip(missing);
    }

    /// <summary>A program on the PATH, or why it is missing.</summary>
    public static void Tool(string name, string forWhat) =>
        Met(Window.VirtualDisplay.HasTool(name) ? null : $"{name} is not installed {forWhat}");
}
