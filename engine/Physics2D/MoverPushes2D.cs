using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// What the moving bodies take in each sub-step beside their contacts, by place (as the compact motion): the speed
/// the step's forces add (when something holds the body), the damping, whether something holds it, and the
/// solver's flags for it. Field by field, so that eight places load as the lanes of one vector.
/// </summary>
internal sealed class MoverPushes2D
{
    public float[] PullX = new float[16];
    public float[] PullY = new float[16];
    public float[] Turn = new float[16];
    public float[] LinearDamping = new float[16];
    public float[] AngularDamping = new float[16];
    // All bits set where something holds the body, none where nothing does.
    public int[] Held = new int[16];
    public int[] Flags = new int[16];

    public void Grow(int size)
    {
        if (size <= Flags.Length) return;
        size = Math.Max(size, Flags.Length * 2);
        Array.Resize(ref PullX, size);
        Array.Resize(ref PullY, size);
        Array.Resize(ref Turn, size);
        Array.Resize(ref LinearDamping, size);
        Array.Resize(ref AngularDamping, size);
        Array.Resize(ref Held, size);
        Array.Resize(ref Flags, size);
    }

    /// <summary>No push, no damping and no hold at a place.</summary>
    public void Free(int m)
    {
        PullX[m] = 0;
        PullY[m] = 0;
        Turn[m] = 0;
        LinearDamping[m] = 1;
        AngularDamping[m] = 1;
        Held[m] = 0;
    }

    /// <summary>The eight values from place m.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<T> Eight<T>(T[] values, int m) where T : unmanaged =>
        Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(values), (nuint)m);

    /// <summary>Puts eight values at place m.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Put<T>(T[] values, int m, Vector256<T> eight) where T : unmanaged =>
        eight.StoreUnsafe(ref MemoryMarshal.GetArrayDataReference(values), (nuint)m);
}
