using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Ads.Promotion;

/// <summary>Shows a promotion object on request; screen content may bind it.</summary>
public sealed class CrossPromotion : Behaviour
{
    public GameObject[] AdsArray = [];

    /// <summary>The index is drawn from 0 (included) to 1 (excluded): always the first object.</summary>
    public void CallCrossPromoAd() => AdsArray[World.Random.Range(0, 1)].SetActive(true);
}
