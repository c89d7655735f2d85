using System.Globalization;
using System.Runtime.CompilerServices;

namespace Truckyard.Game.Tests;

/// <summary>
/// The game tests write numbers into expected texts (timelines, log lines) the way the game writes them:
/// with a dot, whatever language the machine running the tests is set to.
/// </summary>
static class TestCulture
{
    [ModuleInitializer]
    internal static void Pin()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}
