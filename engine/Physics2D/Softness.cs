namespace Engine;

/// <summary>
/// A constraint made soft as a damped spring of a frequency (hertz) and damping ratio over a sub-step: how
/// fast its error closes, how much of its mass it keeps, and how much of its gathered impulse it lets go.
/// </summary>
internal readonly struct Softness
{
    public readonly float BiasRate;
    public readonly float MassScale;
    public readonly float ImpulseScale;

    public Softness(float hertz, float dampingRatio, float h)
    {
        if (hertz <= 0)
        {
            BiasRate = 0;
            MassScale = 1;
            ImpulseScale = 0;
            return;
        }
        float omega = 2f * MathF.PI * hertz;
        float a1 = 2f * dampingRatio + h * omega;
        float a2 = h * omega * a1;
        float a3 = 1f / (1f + a2);
        BiasRate = omega / a1;
        MassScale = a2 * a3;
        ImpulseScale = a3;
    }

    /// <summary>A rigid constraint: full mass, no bias.</summary>
    public static Softness Rigid => new(0, 0, 0);
}
