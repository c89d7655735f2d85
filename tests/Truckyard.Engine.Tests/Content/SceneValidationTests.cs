/*
 * Loads the screens of the fixture content and compares the faults reported for them. Faults loads
 * one screen that must fail and hands back its list; the theory looks for one fault at a time in
 * it, and the next test checks that broken.json yields nothing beyond those. The last test covers
 * a good screen and the check of the whole fixture list.
 */
using Truckyard.Engine.Content;

namespace Truckyard.Engine.Tests.Content;

/// <summary>A screen file is checked when it loads; every fault is reported with its file and object.</summary>
public class SceneValidationTests
{
    /// <summary>
    /// Fails the test when the screen loads without a fault, so it is of use only for broken
    /// screens.
    /// </summary>
    static IReadOnlyList<string> Faults(string screen)
    {
        var content = new ContentLibrary(Fixture.ContentRoot, typeof(Fixture).Assembly);
        return Assert.Throws<ContentException>(() => content.Scene(screen)).Faults;
    }

    /// <summary>
    /// Seventeen rows are for broken.json, the number the next test expects; a fault added to that
    /// file needs a row here and a higher count there. The last three rows concern the file as a
    /// whole and name no object.
    /// </summary>
    [Theory]
    [InlineData("broken", "object 'a': missing art 'nothere.svg'")]
    [InlineData("broken", "object 'a': the name is used twice")]
    [InlineData("broken", "object 'a': missing sound 'nosound'")]
    [InlineData("broken", "object 'b': unknown behaviour type 'NoSuchBehaviour'")]
    [InlineData("broken", "object 'b': press is bound to 'noSuchMethod', which controller 'FixtureController' does not have")]
    [InlineData("broken", "object 'c': unknown key 'wobble'")]
    [InlineData("broken", "object 'd': behaviour 'Recorder' has no public field 'nosuch'")]
    [InlineData("broken", "object 'e': field 'partner' names object 'nobody', which the screen does not have")]
    [InlineData("broken", "object 'f': a button needs a hitArea")]
    [InlineData("broken", "object 'g': colour '#12' is not #rrggbb or #rrggbbaa")]
    [InlineData("broken", "object 'h': missing art 'gone.svg'")]
    [InlineData("broken", "object 'i': particles: no particle preset 'fireworks'")]
    [InlineData("broken", "object 'tyre': missing art 'common/tyre.svg'")]
    [InlineData("broken", "object 'c': the name is used twice")]
    [InlineData("broken", "object 'j': click is bound to 'clicked', which controller 'FixtureController' does not have")]
    [InlineData("broken", "object 'k': sprite has unknown key 'sparkle'")]
    [InlineData("broken", "object 'l': audio channel 'loud' is neither \"music\" nor \"effects\"")]
    [InlineData("nocontroller", "buttons are bound but the screen has no scene controller")]
    [InlineData("notjson", "not valid JSON")]
    [InlineData("missing", "the screen file is missing")]
    public void Each_fault_is_reported_naming_its_file_and_object(string screen, string fault)
    {
        var faults = Faults(screen);
        // File and fault text must stand in the same entry; two entries that each hold one half do
        // not pass.
        Assert.Contains(faults, f => f.StartsWith($"scenes/{screen}.json: ", StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void All_faults_of_a_file_come_together_and_nothing_else_is_blamed()
    {
        var faults = Faults("broken");
        Assert.Equal(17, faults.Count);
        Assert.All(faults, f => Assert.StartsWith("scenes/broken.json: object '", f));
    }

    [Fact]
    public void A_good_screen_loads_and_the_fixture_list_checks_every_listed_screen()
    {
        var content = new ContentLibrary(Fixture.ContentRoot, typeof(Fixture).Assembly);
        Assert.NotNull(content.Scene("first"));
        var all = content.ValidateAll();
        // Assert.All passes on an empty list, so this line makes sure there is something to check.
        Assert.NotEmpty(all);
        Assert.All(all, f => Assert.StartsWith("scenes/broken.json", f));
    }
}
