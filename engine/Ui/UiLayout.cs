using System.Numerics;

namespace Engine;

/// <summary>A box of the sprite toolkit's layout; reshaping it tells how its corners moved.</summary>
public sealed class UiLayout : Component
{
    public Vector3 _min;
    public Vector3 _max = Vector3.One;

    public Vector3 Min => _min;
    public Vector3 Max => _max;

    /// <summary>Raised with the change of the lower corner and of the upper corner.</summary>
    public event Action<Vector3, Vector3>? OnReshape;

    public void SetBounds(Vector3 min, Vector3 max)
    {
        Vector3 dMin = min - _min, dMax = max - _max;
        _min = min;
        _max = max;
        if (dMin != Vector3.Zero || dMax != Vector3.Zero) OnReshape?.Invoke(dMin, dMax);
    }
}
