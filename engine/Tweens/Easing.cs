/*
 * Bends a tween's linear run fraction into the blend weight that ValueTween passes to its lerp.
 */
namespace Engine;

/// <summary>The easing curves: 0 maps to 0 and 1 to 1 for every kind.</summary>
public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Default, OutQuad and any undefined value share the last arm, where t = 0.5 gives 1 - 0.5
        // * 0.5 = 0.75.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f,
            _ => 1f - (1f - t) * (1f - t),
        };
    }
}
