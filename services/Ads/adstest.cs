#pragma warning disable CS8981 // the scenes name this class in lower case
/// <summary>Shows one video ad when enabled, when one is ready and ads are on; then ads are off until the next check.</summary>
public class adstest : Component
{
    protected override void OnEnable()
    {
        AdsService.Show();
        AdsService.ShowAds = false;
    }
}
