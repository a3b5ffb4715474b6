using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Tests;

// The 2D solver adds each product of its sums in one rounding, on every machine: with the instruction, and in
// software where a machine has none (or narrower vectors). A path that rounded twice would play the same
// scene differently on another machine.
public class FusedArithmeticTests
{
    private static float P(int exponent) => MathF.ScaleB(1, exponent);

    public static TheoryData<float, float, float> Sums => new()
    {
        // (1 + 2^-23)^2 - (1 + 2^-22): rounded first, the product loses the 2^-46 that is all of the answer.
        { 1 + P(-23), 1 + P(-23), -(1 + P(-22)) },
        { 1 - P(-24), 1 + P(-23), -1 },
        { -3 - P(-22), 5 + P(-21), 15 },
        { 0.1f, 10f, -1f },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void EveryPathRoundsASumOfAProductOnce(float a, float b, float c)
    {
        // A float product is exact in a double, and these sums are exact in one too.
        float exact = (float)((double)a * b + c);
        Assert.NotEqual(exact, a * b + c);

        Assert.Equal(exact, MathF.FusedMultiplyAdd(a, b, c));
        var wide = Vector.FusedMultiplyAdd(new Vector<float>(a), new Vector<float>(b), new Vector<float>(c));
        for (int i = 0; i < Vector<float>.Count; i++) Assert.Equal(exact, wide[i]);
        Assert.Equal(Vector128.Create(exact), Vector128.FusedMultiplyAdd(Vector128.Create(a), Vector128.Create(b), Vector128.Create(c)));
        Assert.Equal(Vector256.Create(exact), Vector256.FusedMultiplyAdd(Vector256.Create(a), Vector256.Create(b), Vector256.Create(c)));
    }
}
