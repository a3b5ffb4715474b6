namespace Engine;

/// <summary>
/// What the step's forces give the moving bodies, by place, as their load finds them: the pull per unit of time
/// (gravity and the forces added since the last step, frozen axes left out), the torque with the inverse inertia
/// it turns by, and the drags. The motion load makes the sub-steps' pushes (<see cref="MoverPushes2D"/>) of them
/// once it is known what holds each body. Field by field, so that eight places load as the lanes of one vector.
/// </summary>
internal sealed class MoverForces2D
{
    public float[] AccelX = new float[16];
    public float[] AccelY = new float[16];
    public float[] Torque = new float[16];
    public float[] InvInertia = new float[16];
    public float[] Drag = new float[16];
    public float[] AngularDrag = new float[16];

    public void Grow(int size)
    {
        if (size <= AccelX.Length) return;
        size = Math.Max(size, AccelX.Length * 2);
        Array.Resize(ref AccelX, size);
        Array.Resize(ref AccelY, size);
        Array.Resize(ref Torque, size);
        Array.Resize(ref InvInertia, size);
        Array.Resize(ref Drag, size);
        Array.Resize(ref AngularDrag, size);
    }
}
