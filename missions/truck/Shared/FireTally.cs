/// <summary>
/// The fires a goal controller owns, by their records: each one counts once, when it goes out, and fires
/// of other controllers do not count at all.
/// </summary>
internal sealed class FireTally
{
    private readonly HashSet<Extintion.FireSmokePair> _counted = new(ReferenceEqualityComparer.Instance);

    /// <summary>True the first time the sender of a fire-out message is one of the own records.</summary>
    public bool Counts(Extintion.FireSmokePair[]? own, object? sender) =>
        own != null && sender is Extintion.FireSmokePair fire && Array.IndexOf(own, fire) >= 0 && _counted.Add(fire);
}
