namespace Host;

/// <summary>An object's path in its scene ("Truck/Body"), as a script's "@" place and a failure name it.</summary>
internal static class ScenePath
{
    public static string Of(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
