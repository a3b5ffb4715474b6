namespace Tovimar;

/// <summary>Puts the catalogue's background picture on sprites of the scene once the catalogue is loaded; without one they keep what they show.</summary>
public class MarketplaceControl : Component
{
    // A picture this narrow is the placeholder of a missing or broken file.
    private const int PlaceholderWidth = 10;
    private const float OrthographicSize = 3f;

    public List<SpriteFromTexture?> _background = new();

    protected override void OnStart() => StartRoutine(Marketplace.WhenLoaded(Show));

    private void Show()
    {
        if (!Marketplace.UseBackground) return;
        var texture = Marketplace.Texture("background");
        if (texture.Width <= PlaceholderWidth) return;
        var whole = new Vector2(texture.Width, texture.Height);
        foreach (var sprite in _background)
            sprite?.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), OrthographicSize, whole);
        Log.Info($"The background shows the catalogue's picture ({texture.Width}x{texture.Height})");
    }
}
