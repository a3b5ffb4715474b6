namespace Engine;

/// <summary>A spring and damper that pull a configurable joint along one axis toward its target.</summary>
public struct JointDrive3D
{
    /// <summary>Newtons per unit of distance from the target.</summary>
    public float PositionSpring;

    /// <summary>Newtons per unit of speed.</summary>
    public float PositionDamper;

    /// <summary>The largest force the drive gives, newtons.</summary>
    public float MaximumForce;

    public JointDrive3D(float spring, float damper, float maximumForce)
    {
        PositionSpring = spring;
        PositionDamper = damper;
        MaximumForce = maximumForce;
    }

    internal readonly bool Acts => PositionSpring > 0 || PositionDamper > 0;
}
