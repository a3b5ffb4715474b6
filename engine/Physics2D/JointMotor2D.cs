namespace Engine;

/// <summary>A joint motor: the speed it drives toward (degrees per second, or units per second for a slider) and the most it may push.</summary>
public struct JointMotor2D
{
    public float Speed;

    /// <summary>The largest torque (hinge) or force (slider) the motor applies.</summary>
    public float MaxTorque;

    public JointMotor2D(float speed, float maxTorque)
    {
        Speed = speed;
        MaxTorque = maxTorque;
    }
}
