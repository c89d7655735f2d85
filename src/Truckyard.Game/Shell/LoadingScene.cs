using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Ads;

namespace Truckyard.Game.Shell;

/// <summary>
/// The screen between every two others: fills its bar in two timed halves of 2 s, shows the medium
/// rectangle while it is up, asks for an interstitial on every odd pass, then loads the screen the
/// previous one stored in <see cref="GameManager.sceneNumber"/>. The bar is a timer, not a measure.
/// </summary>
public sealed class LoadingScene : SceneController
{
    public UIImage? fillBar;
    public GameObject? loading;
    public GameObject? loadingAd;
    /// <summary>Kept for the screen's interface, one for each world; no code reads or writes it.</summary>
    public static int sceneInd
    {
        get => World.Current?.Owned<SceneIndex>()?.Value ?? 0;
        set => World.RequireCurrent(nameof(sceneInd)).Own<SceneIndex>().Value = value;
    }
    public bool TapToContinueBool;

    public override void Start()
    {
        if (World.Platform.Network.Reachability != Reachability.None)
        {
            loadingAd!.SetActive(true);
            loading!.SetActive(false);
        }
        PlimsaAdHandler.showMREC();
        FillBarFilling();
    }

    // Made once per screen, not on the frame the bar reaches its half.
    Action? halfFilled, filled;

    public void FillBarFilling()
    {
        fillBar!.FillAmount = 0;
        filled ??= Filled;
        fillBar.GameObject.FillTo(0.5f, time: 2, ease: Ease.Linear, then: halfFilled ??= HalfFilled);
    }

    void HalfFilled()
    {
        ComplateLoading();
        var gm = GameManager.Instance;
        gm.currentaddnumber++;
        if (gm.currentaddnumber % 2 == 1) PlimsaAdHandler.showSuccessInterstitial();
    }

    public void ComplateLoading()
    {
        fillBar!.GameObject.FillTo(1, time: 2, ease: Ease.Linear, then: filled ??= Filled);
    }

    void Filled()
    {
        PlimsaAdHandler.hideMREC();
        var target = GameManager.Instance.sceneNumber;
        if (target is null || World.Content.Screens.IndexOf(target) < 0)
        {
            World.Log.Error($"loading: no screen named '{target}' to load; going to the main menu");
            target = ScreenNames.MainMenu;
        }
        World.LoadScreen(target);
    }

    public void CallingTapToContinue()
    {
        if (TapToContinueBool) TapToContinueBool = false;
    }
}

sealed class SceneIndex { public int Value; }
