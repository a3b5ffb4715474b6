/// <summary>
/// A dirty animal that the water washes: each report of the water source's particles on it takes some dirt
/// away, and once the dirt is gone the animal is clean and gives a star.
/// </summary>
public class AnimalWashingController : Component
{
    public GameObject? _waterFontain;
    public Sprite? _dirt;
    protected float ParticleWashingEffect = 0.0005f;
    protected bool IsWashed;

    /// <summary>The animal is clean.</summary>
    public bool Washed => IsWashed;

    protected override void OnParticleCollision(GameObject other)
    {
        Log.Info("_waterFontain " + _waterFontain?.Name + " target " + other.Name);
        if (_waterFontain == null || other != _waterFontain || IsWashed || _dirt == null) return;
        var dirt = _dirt.Color;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "dirt {0} ", Format(dirt)));
        if (dirt.A <= 0)
        {
            Log.Info("Washed");
            IsWashed = true;
            var collider = GetComponent<Collider2D>();
            if (collider != null) collider.Enabled = false;
            SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
            return;
        }
        Log.Info($"on particle collision {other.Name}");
        _dirt.Color = dirt with { A = dirt.A - ParticleWashingEffect };
    }

    private static string Format(Color c) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "RGBA({0:0.000}, {1:0.000}, {2:0.000}, {3:0.000})", c.R, c.G, c.B, c.A);
}
