namespace Tovimar;

/// <summary>A tile of the catalogue's carousel or category list: a press opens its banner through the catalogue, behind the library gate while locked.</summary>
public class BannerControl : AnimateButton
{
    public Banner? banner;

    public void Set(Banner banner) => this.banner = banner;

    protected override void DoPressed()
    {
        base.DoPressed();
        if (banner == null) return;
        EventTracker.Log("Banner Clicked: " + banner.Id);
        Marketplace.Open(banner);
    }
}
