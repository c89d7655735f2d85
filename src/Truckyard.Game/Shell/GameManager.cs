using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell;

/// <summary>
/// The one piece of state shared across screens: the next screen's name, the loading-pass count and
/// the task flags p1 to p42 through which a level and its drag script pass permissions. Created on
/// first use, never reset while its world runs; each world keeps its own. Frame thread only.
/// </summary>
public sealed class GameManager
{
    /// <summary>The running world's one game state, or none before its first use.</summary>
    public static GameManager? instance
    {
        get => Engine.Scenes.World.Current?.Owned<GameManager>();
        set => Engine.Scenes.World.RequireCurrent(nameof(GameManager)).SetOwned(value);
    }

    public static GameManager Instance => instance ??= new GameManager();

    // Fields in their fixed order; most are kept for the shared save layout and read by no screen.
    public int currentaddnumber;
    public string? sceneNumber;
    public bool b_FirstTimeGame, b_IsFirstTime, b_ratingDialogShown, b_OneDirtDone, b_TwoDirtDone, b_ThreeDirtDone, b_FourDirtDone, b_FiveDirtDone, b_SixDirtDone, b_DirstCompleted, b_SecondTyreDone, b_ThirdTyreDone, b_FirstTyreDone, b_AllTyreDone, b_SoapFirstPos, b_SoapCompleted, b_SoapUpdateStopper, b_WaterShowerDone, b_WaterShowerFirst, b_WaterCompleted, b_TowelDone, b_TowelCompleted, b_ShinerDone, b_ShinerCompleted, b_CrackFirstDone, b_CrackSecondDone, b_AllCrackDone, b_ExitDialogEnable, b_BtnEnabled;
    public Vector3 v_LastPosition;
    public Vector3 v_CurrentPosition;
    public int i_TruckNo = 1;
    public int i_TruckColorNo = 3;
    public int i_SelectedCar = 1;
    public int i_SelectedColor = 1;
    public int i_SelectedSticker, i_SelectedAddon, i_SelectedLight;
    public int i_SelectedTyre = 1;
    public int i_SelectedSmiley, i_SelectedBg;
    public float f_StickerX, f_StickerY, f_SmileyX, f_SmileyY, f_AddonX, f_AddonY, f_SoapDummyValue, f_ShowerDummyValue;
    public string s_DialogObjectName = "";
    public bool isCarrotEnabled;
    public GameObject? HandObject;
    public int count;
    public bool cement;
    public bool arrow1, arrow2, arrow3, arrow4, arrow5, arrow6;
    public bool p1, p2, p3, p4, p5, p6, p7, p8, p9, p10, p11, p12, p13, p14, p15, p16, p17, p18, p19, p20, p21, p22, p23, p24, p25, p26, p27, p28, p29, p30, p31, p32, p33, p34, p35, p36, p37, p38, p39, p40, p41, p42;

    /// <summary>Task flag pN by number, for drag rules written as data.</summary>
    public ref bool Flag(int n)
    {
        switch (n)
        {
            case 1: return ref p1;
            case 2: return ref p2;
            case 3: return ref p3;
            case 4: return ref p4;
            case 5: return ref p5;
            case 6: return ref p6;
            case 7: return ref p7;
            case 8: return ref p8;
            case 9: return ref p9;
            case 10: return ref p10;
            case 11: return ref p11;
            case 12: return ref p12;
            case 13: return ref p13;
            case 14: return ref p14;
            case 15: return ref p15;
            case 16: return ref p16;
            case 17: return ref p17;
            case 18: return ref p18;
            case 19: return ref p19;
            case 20: return ref p20;
            case 21: return ref p21;
            case 22: return ref p22;
            case 23: return ref p23;
            case 24: return ref p24;
            case 25: return ref p25;
            case 26: return ref p26;
            case 27: return ref p27;
            case 28: return ref p28;
            case 29: return ref p29;
            case 30: return ref p30;
            case 31: return ref p31;
            case 32: return ref p32;
            case 33: return ref p33;
            case 34: return ref p34;
            case 35: return ref p35;
            case 36: return ref p36;
            case 37: return ref p37;
            case 38: return ref p38;
            case 39: return ref p39;
            case 40: return ref p40;
            case 41: return ref p41;
            case 42: return ref p42;
            default: throw new ArgumentOutOfRangeException(nameof(n), $"there is no task flag p{n}");
        }
    }
}
