/*
 * Checks the shuffling helpers against their two sources of chance: the game's shared random
 * source, seeded with 7 here, and a clock seed that the constructor pins to 42. With both fixed,
 * equal calls give equal orders, so the tests can compare one helper's result with another's
 * instead of typing in an order.
 */
namespace Framework.Tests.Utilities;

public class ShuffleUtilTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty(seed: 7);
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the seed function from
    /// before the test replaced it. The hook is static, so Dispose must put it back or later users
    /// would keep getting 42.
    /// </summary>
    private readonly Func<int> _clock = ShuffleUtil.ClockSeed;

    public ShuffleUtilTests() => ShuffleUtil.ClockSeed = () => 42;

    public void Dispose()
    {
        ShuffleUtil.ClockSeed = _clock;
        _world.Dispose();
    }

    [Fact]
    public void ListGivesEveryNumberOfTheRangeOnceInTheSharedSourcesOrder()
    {
        var first = ShuffleUtil.List(5, 3);
        Assert.Equal(new[] { 5, 6, 7 }, first.OrderBy(i => i));

        // Seeding with 7 again returns the source to where the world began, so the same call must
        // repeat its order.
        _world.Game.Random.Seed(7);
        Assert.Equal(first, ShuffleUtil.List(5, 3));
        Assert.Empty(ShuffleUtil.List(5, 0));
    }

    [Fact]
    public void ClockSeededCallsWithinOneTickAgreeAndLeaveTheirInputAlone()
    {
        var input = Enumerable.Range(0, 20).ToList();
        var sorted = ShuffleUtil.Sort(input);

        Assert.Equal(Enumerable.Range(0, 20), input);
        Assert.Equal(input, sorted.OrderBy(i => i));
        Assert.NotEqual(input, sorted);
        Assert.Equal(sorted, ShuffleUtil.RandomClone(input));
        Assert.Equal(ShuffleUtil.Get(input), ShuffleUtil.RandomGet(input));
        Assert.Equal(ShuffleUtil.RandomGet(input.ToArray()), ShuffleUtil.Get(input));
    }

    /// <summary>
    /// The list has 3 items, so a count of 10 is cut to 3 and -1 is raised to 0. What is picked is
    /// the start of the order that Sort gives under the same seed.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void RangeTakesAtMostTheListsSizeFromARandomOrder(int count, int expected)
    {
        var list = new List<string> { "a", "b", "c" };
        var picked = ShuffleUtil.Range(list, count);
        Assert.Equal(expected, picked.Count);
        Assert.Equal(ShuffleUtil.Sort(list).Take(expected), picked);
        Assert.Equal(picked, ShuffleUtil.RandomRange(list, count));
    }

    [Fact]
    public void PickingFromNothingWarnsAndGivesTheDefault()
    {
        Assert.Null(ShuffleUtil.Get(new List<string>()));
        Assert.Equal(0, ShuffleUtil.RandomGet(Array.Empty<int>()));
        Assert.Equal(2, _world.Log.Texts(LogLevel.Warning).Count);
    }
}
