/// <summary>
/// One of the maker's other apps in the parents' catalogue: its icon and its page in each store. In the
/// server's document <see cref="image"/> is the icon's address; in the stored copy it is the icon itself,
/// Base64 of its width and height (two little-endian 16-bit numbers) followed by the icon as PNG.
/// </summary>
public class ApplicationData
{
    public string image = "";
    public string appStore = "";
    public string playMarket = "";
    public string samsung = "";
    public string amazon = "";
    public string windowsphone = "";
    public string windows8 = "";

    internal void FillMissing()
    {
        image ??= "";
        appStore ??= "";
        playMarket ??= "";
        samsung ??= "";
        amazon ??= "";
        windowsphone ??= "";
        windows8 ??= "";
    }
}
