namespace Engine;

/// <summary>The range a joint may move in: degrees for a hinge, units for a slider.</summary>
public struct JointLimits2D
{
    public float Min;
    public float Max;

    public JointLimits2D(float min, float max)
    {
        Min = min;
        Max = max;
    }
}
