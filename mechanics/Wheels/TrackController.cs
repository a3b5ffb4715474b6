/// <summary>Scrolls a caterpillar track's texture by its wheel's turning; tracks sharing the material scroll together.</summary>
public class TrackController : Component
{
    public GameObject? _wheel;
    public float _freeCoef;

    internal Renderer? _renderer;
    internal CircleCollider2D? _wheelCollider;
    internal Body2D? _wheelBody;

    protected override void OnCreate() =>
        _renderer = (Renderer?)GetComponent<SkinnedMeshRenderer>() ?? GetComponent<MeshRenderer>();

    protected override void OnStart()
    {
        var texture = _renderer?.SharedMaterial?.MainTexture;
        // The scroll moves the offset outside the picture's own range, so the texture has to tile.
        if (texture != null) texture.WrapMode = TextureWrapMode.Repeat;
        _wheelCollider = _wheel?.GetComponent<CircleCollider2D>();
        _wheelBody = _wheel?.GetComponent<Body2D>();
    }

    protected override void OnStep()
    {
        var material = _renderer?.SharedMaterial;
        if (material == null || _wheelCollider == null || _wheelBody == null) return;
        float u = material.MainTextureOffset.X;
        // Taking off a whole tile looks the same on a repeating texture and keeps the offset
        // small. With radius 0.5, coefficient 0.01, spin -360 and a step of 0.02 s, an offset of
        // 1.01 becomes 0.01, then 0.046.
        if (u >= 1f) u -= 1f;
        u -= _wheelCollider.Radius * _freeCoef * _wheelBody.AngularVelocity * Game.Time.FixedDelta;
        material.MainTextureOffset = new Vector2(u, 0);
    }
}
