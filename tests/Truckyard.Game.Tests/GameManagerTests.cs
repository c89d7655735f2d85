/*
 * Pins down the shape of the shared game state: the names, order, types and first values of its
 * public fields, and access to the numbered flags. The expected table is spelled out by hand, with
 * runs of like fields generated from name lists and number ranges. One test compares it with the
 * class through reflection, and the other uses it to find which flags are set.
 */
using System.Numerics;
using System.Reflection;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests;

public class GameManagerTests
{
    // The shared state's fields in their declared order, with their types and first values.
    static readonly (string Name, Type Type, object? First)[] Fields =
    [
        ("currentaddnumber", typeof(int), 0), ("sceneNumber", typeof(string), null),
        .. "b_FirstTimeGame b_IsFirstTime b_ratingDialogShown b_OneDirtDone b_TwoDirtDone b_ThreeDirtDone b_FourDirtDone b_FiveDirtDone b_SixDirtDone b_DirstCompleted b_SecondTyreDone b_ThirdTyreDone b_FirstTyreDone b_AllTyreDone b_SoapFirstPos b_SoapCompleted b_SoapUpdateStopper b_WaterShowerDone b_WaterShowerFirst b_WaterCompleted b_TowelDone b_TowelCompleted b_ShinerDone b_ShinerCompleted b_CrackFirstDone b_CrackSecondDone b_AllCrackDone b_ExitDialogEnable b_BtnEnabled"
            .Split(' ').Select(n => (n, typeof(bool), (object?)false)),
        ("v_LastPosition", typeof(Vector3), Vector3.Zero), ("v_CurrentPosition", typeof(Vector3), Vector3.Zero),
        ("i_TruckNo", typeof(int), 1), ("i_TruckColorNo", typeof(int), 3), ("i_SelectedCar", typeof(int), 1), ("i_SelectedColor", typeof(int), 1),
        ("i_SelectedSticker", typeof(int), 0), ("i_SelectedAddon", typeof(int), 0), ("i_SelectedLight", typeof(int), 0), ("i_SelectedTyre", typeof(int), 1),
        ("i_SelectedSmiley", typeof(int), 0), ("i_SelectedBg", typeof(int), 0),
        .. "f_StickerX f_StickerY f_SmileyX f_SmileyY f_AddonX f_AddonY f_SoapDummyValue f_ShowerDummyValue".Split(' ').Select(n => (n, typeof(float), (object?)0f)),
        ("s_DialogObjectName", typeof(string), ""), ("isCarrotEnabled", typeof(bool), false), ("HandObject", typeof(Engine.Scenes.GameObject), null),
        ("count", typeof(int), 0), ("cement", typeof(bool), false),
        .. Enumerable.Range(1, 6).Select(i => ($"arrow{i}", typeof(bool), (object?)false)),
        .. Enumerable.Range(1, 42).Select(i => ($"p{i}", typeof(bool), (object?)false)),
    ];

    [Fact]
    public void Fields_keep_their_order_types_and_start_values()
    {
        var gm = new GameManager();
        // Only public instance fields count, so properties, statics and private fields can change
        // without failing this test.
        var declared = typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Comparing the names first also proves that both lists have the same length, which
        // matters because Zip below would silently stop at the shorter one.
        Assert.Equal(Fields.Select(f => f.Name), declared.Select(f => f.Name));
        foreach (var (f, (name, type, first)) in declared.Zip(Fields))
        {
            Assert.True(type == f.FieldType, $"{name} is a {f.FieldType.Name}, not a {type.Name}");
            Assert.Equal(first, f.GetValue(gm));
        }
    }

    [Fact]
    public void A_flag_is_reached_by_its_number()
    {
        var gm = new GameManager();
        // Flag returns a reference to the field itself, so assigning to the call writes p17.
        gm.Flag(17) = true;
        Assert.True(gm.p17);
        // All bool fields start false, so a count of exactly one shows that the write touched no
        // other flag.
        Assert.Equal(1, Fields.Count(f => f.Type == typeof(bool) && (bool?)typeof(GameManager).GetField(f.Name)!.GetValue(gm) == true));
        gm.Flag(1) = gm.Flag(42) = true;
        Assert.True(gm.p1 && gm.p42);
        // The valid numbers are 1 to 42; 0 and 43 are the nearest ones outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => gm.Flag(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => gm.Flag(43));
    }
}
