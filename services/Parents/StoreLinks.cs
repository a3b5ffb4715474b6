/// <summary>A link in each store the game is sold in, as the parents' catalogue document names the stores.</summary>
public class StoreLinks
{
    public string appStore = "";
    public string playMarket = "";
    public string samsung = "";
    public string amazon = "";
    public string windowsphone = "";
    public string windows8 = "";

    internal virtual void FillMissing()
    {
        appStore ??= "";
        playMarket ??= "";
        samsung ??= "";
        amazon ??= "";
        windowsphone ??= "";
        windows8 ??= "";
    }
}
