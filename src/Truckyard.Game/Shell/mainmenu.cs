/*
 * Runs the main menu as a small state machine around one flag, `check`, and a shared switch for
 * the three controls. Start plays the entrance and ends in `step4`, which makes play and rate us
 * pressable. Play, the policy panel and the back key each clear the flag and disable the controls;
 * closing the panel or declining to exit restores both. Play leaves them off, since the screen is
 * about to change.
 */
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Ads;

namespace Truckyard.Game.Shell;

/// <summary>
/// The main menu: starts the ads once per process and the menu music, brings in the title and the
/// controls, and offers play, rate us, the privacy-policy panel and, on the back key, the exit dialog.
/// </summary>
public sealed class mainmenu : SceneController
{
    /// <summary>
    /// Must be assigned before the policy panel is opened or closed, as both handlers use it
    /// without a null check.
    /// </summary>
    public GameObject? Policy;
    public GameObject? CloseBtns;
    /// <summary>True while the back key may open the exit dialog.</summary>
    public bool check;
    public GameObject? FillingBar;

    public override void Start()
    {
        PlimsaAdHandler.initializeSDK(true);
        Sound("music").Play();
        Find("lite").RotateTo(z: 170, speed: 10, ease: Ease.EaseInOutElastic, loop: LoopType.Loop);
        Find("txt").MoveTo(x: 2.75f, y: -0.0791f, ease: Ease.EaseOutElastic);
        check = true;
        step4();
    }

    public void step4()
    {
        Find("play").Color = new Rgba(1, 1, 1, 1);
        Find("rateus").Color = new Rgba(1, 1, 1, 1);
        Button("rateus").Enable();
        Button("play").Enable();
        var rateus = Find("rateus");
        rateus.ScaleTo(x: 1, y: 1, time: 0.5f, delay: 0.5f);
        rateus.RotateTo(z: 1024, time: 4, delay: 0.5f, loop: LoopType.Loop);
        Find("play").ScaleTo(x: 1.2f, y: 1.2f, time: 0.5f, delay: 0.5f, loop: LoopType.Loop);
    }

    public void loadscene()
    {
        Sound("click").Play();
        Sound("task").Play();
        DisableControls();
        check = false;
        // The method is looked up by name, so `pcl` must keep a matching signature; the 1.5 s wait
        // lets the two sounds be heard before the hand-over.
        Invoke(nameof(pcl), 1.5f);
    }

    public void pcl() => ScreenNames.HandOver(World, "scene0");

    public void rate_us() => StorePage.Open(World.Platform);

    public void PrivacyPolicy()
    {
        Policy!.SetActive(true);
        CloseBtns!.SetActive(true);
        check = false;
        DisableControls();
    }

    public void CloseBtn()
    {
        Policy!.SetActive(false);
        CloseBtns!.SetActive(false);
        EnableControls();
        check = true;
    }

    public override void Update()
    {
        if (!check || !World.Pointer.BackPressed) return;
        // Cleared first, so a second back press cannot restart the slide while the dialog is up.
        check = false;
        Log("back key: exit dialog open");
        Find("dialoge").MoveTo(x: 0, y: 0, time: 1.5f, ease: Ease.EaseOutElastic);
        DisableControls();
    }

    public void Noo()
    {
        check = true;
        Sound("click").Play();
        // Parks the dialog 10.6 units right of centre, the distance `PanelVeil` by default treats
        // as out of sight.
        Find("dialoge").MoveTo(x: 10.6f, y: 0, time: 1.5f, ease: Ease.EaseOutElastic);
        EnableControls();
    }

    public void Yess()
    {
        Sound("click").Play();
        World.RequestQuit();
    }

    void DisableControls() => SetControls(false);
    void EnableControls() => SetControls(true);

    /// <summary>
    /// The policy control is a `UIButton`, switched through `Interactable`; the other two are
    /// `SpriteButton`s, switched through `Enabled`.
    /// </summary>
    void SetControls(bool on)
    {
        Button("play").Enabled = on;
        Button("rateus").Enabled = on;
        Find("PrivacyPolicies").Require<UIButton>().Interactable = on;
    }

    AudioSource Sound(string name) => Find(name).Require<AudioSource>();
    SpriteButton Button(string name) => Find(name).Require<SpriteButton>();
}
