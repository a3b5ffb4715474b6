namespace Engine;

/// <summary>A hinge motor: it turns the joint toward a speed with at most a torque.</summary>
public struct JointMotor3D
{
    /// <summary>Degrees per second of the own body about the axis, relative to the connected body.</summary>
    public float TargetVelocity;

    /// <summary>The largest torque the motor gives, newton-metres.</summary>
    public float Force;

    /// <summary>The motor only speeds the joint up and never brakes it.</summary>
    public bool FreeSpin;
}
