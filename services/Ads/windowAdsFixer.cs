#pragma warning disable CS8981 // the scenes name this class in lower case
/// <summary>When enabled and no ads are to be shown, runs its wired calls.</summary>
public class windowAdsFixer : Component
{
    public List<WiredCall> IfNoAdsOnEnable = new();

    protected override void OnEnable()
    {
        AdsService.Check();
        if (!AdsService.ShowAds) IfNoAdsOnEnable.Invoke();
    }
}
