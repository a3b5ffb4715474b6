namespace Engine;

/// <summary>Which resolution of sprites the game uses: "1x" or "2x".</summary>
public sealed class SpriteResolution
{
    private string _platform = "1x";

    /// <summary>The current resolution platform; setting it to a new value tells the listeners.</summary>
    public string Platform
    {
        get => _platform;
        set
        {
            if (_platform == value) return;
            _platform = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>Called with the new platform when it changes.</summary>
    public event Action<string>? Changed;
}
