/// <summary>This app's review page in each store, as the parents' catalogue document gives them.</summary>
public class ReviewLinks
{
    public string appStore = "";
    public string playMarket = "";
    public string samsung = "";
    public string amazon = "";
    public string windowsphone = "";
    public string windows8 = "";

    internal void FillMissing()
    {
        appStore ??= "";
        playMarket ??= "";
        samsung ??= "";
        amazon ??= "";
        windowsphone ??= "";
        windows8 ??= "";
    }
}
