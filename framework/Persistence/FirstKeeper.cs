/// <summary>
/// The keepers' rule of one survivor: of the instances of one keeper type, the first to ask is kept across
/// scene loads (taken out of its parent first, so that the whole object survives); a later one removes its own
/// object.
/// </summary>
internal static class FirstKeeper
{
    /// <summary>Keeps the keeper, or removes its object when another is kept; true when it is the one kept.</summary>
    public static bool Keep<T>(T keeper, ref T? kept) where T : Component
    {
        if (kept != null && kept != keeper)
        {
            keeper.Game.Destroy(keeper.GameObject);
            return false;
        }
        kept = keeper;
        keeper.Transform.SetParent(null);
        keeper.Game.KeepAcrossLoads(keeper.GameObject);
        return true;
    }
}
