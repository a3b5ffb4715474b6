namespace Tovimar;

/// <summary>
/// A UI toolkit button for one banner of the catalogue, so that the catalogue can be tried from the menu until
/// its own views stand there: hidden until the catalogue is loaded, it then shows the first banner of its
/// category with its title, and a press opens that banner (behind the library gate while locked).
/// </summary>
public class FirstBannerButton : Component
{
    public string _category = "big";
    public GameObject? _tile;
    public UiText? _title;

    private Banner? _banner;

    /// <summary>The banner shown, once the catalogue is loaded.</summary>
    public Banner? Banner => _banner;

    protected override void OnStart()
    {
        _tile?.SetActive(false);
        Marketplace.CheckLoad(Show);
    }

    private void Show()
    {
        // The wait outlives scenes; a button of a scene that is gone shows nothing.
        if (!IsAlive) return;
        _banner = Marketplace.AllBanners?.Find(b => b.Category == _category);
        if (_banner == null) return;
        if (_title != null) _title.Text = Marketplace.Title(_banner);
        _tile?.SetActive(true);
    }

    /// <summary>Wired to the button: opens the banner shown.</summary>
    public void Press()
    {
        if (_banner != null) Marketplace.Open(_banner);
    }
}
