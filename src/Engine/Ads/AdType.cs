namespace CornerStore.Engine.Ads;

/// <summary>The full-screen adverts a manager can show.</summary>
public enum AdType
{
    Interstitial,
    Rewarded,
}
