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

    /// <summary>
    /// A row's impulse driving its speed and error to zero, of its mass and its gathered impulse: soft with the
    /// push-out on, rigid without it.
    /// </summary>
    public float Impulse(float mass, float speed, float error, float accumulated, bool useBias)
    {
        float bias = 0, massScale = 1, impulseScale = 0;
        if (useBias)
        {
            bias = BiasRate * error;
            massScale = MassScale;
            impulseScale = ImpulseScale;
        }
        return -massScale * mass * (speed + bias) - impulseScale * accumulated;
    }

    /// <summary>
    /// A spring's impulse on a row of the given mass, as stiff at most as on a row of maxMass: a body that can
    /// only turn, pulled nearly through its centre, has a mass along the pull without bound, and a spring scaled
    /// to that mass would fling it round ever faster.
    /// </summary>
    public float SpringImpulse(float mass, float maxMass, float speed, float error, float accumulated)
    {
        // (A free body's mass along the pull is its own at most; the margin keeps rounding on that path.)
        if (mass <= maxMass * 1.001f) return Impulse(mass, speed, error, accumulated, true);
        // The spring's give per unit of impulse, for the capped mass.
        float give = ImpulseScale / (MassScale * maxMass);
        return -mass * (speed + BiasRate * error + give * accumulated) / (1f + mass * give);
    }

    /// <summary>
    /// A contact's push: a gap (positive apart) closes at most within the sub-step of the given inverse; an
    /// overlap is pushed out softly, at most at maxPush, with the push-out on, and held rigidly without it.
    /// </summary>
    public float GapImpulse(float mass, float speed, float gap, float invH, float maxPush, float accumulated, bool useBias)
    {
        float bias = 0, massScale = 1, impulseScale = 0;
        if (gap > 0) bias = gap * invH;
        else if (useBias)
        {
            bias = MathF.Max(BiasRate * gap, -maxPush);
            massScale = MassScale;
            impulseScale = ImpulseScale;
        }
        return -mass * massScale * (speed + bias) - impulseScale * accumulated;
    }

    /// <summary>A rigid constraint: full mass, no bias.</summary>
    public static Softness Rigid => new(0, 0, 0);
}
