/// <summary>Finds tagged objects while a scene is still being created.</summary>
internal static class SceneTags
{
    /// <summary>
    /// The objects with the tag that are active themselves and in every ancestor. Unlike the engine's
    /// lookup this also finds the objects of a scene still being created, which are not switched on yet.
    /// </summary>
    public static GameObject[] ActiveWithTag(Game game, string tag)
    {
        var found = new List<GameObject>();
        foreach (var o in game.Objects)
            if (o.Tag == tag && ActiveUpwards(o)) found.Add(o);
        return found.ToArray();
    }

    private static bool ActiveUpwards(GameObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }
}
