/// <summary>This app's review page in each store, as the parents' catalogue document gives them.</summary>
public class ReviewLinks : StoreLinks
{
}
