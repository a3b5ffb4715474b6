namespace Engine;

/// <summary>The 32 object layers by name, as the project file lists them.</summary>
public sealed class Layers
{
    private readonly string[] _names = new string[32];

    internal Layers(IReadOnlyList<string>? names)
    {
        for (int i = 0; i < 32; i++) _names[i] = "";
        _names[0] = "Default";
        if (names != null)
            for (int i = 0; i < names.Count && i < 32; i++) _names[i] = names[i];
    }

    /// <summary>The layer's number, or -1 for a name no layer has.</summary>
    public int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public string NameOf(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
