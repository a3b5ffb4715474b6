using Xunit;

namespace TestKit;

/// <summary>
/// The one theory over a project's table of listeners whose removal of their handlers nothing else shows: each
/// reacts to its poke while on, and once disabled, deactivated or destroyed (what a scene change does to it) the
/// same poke does nothing.
/// </summary>
public abstract class SwitchedOffListeners<TTests> : IDisposable where TTests : IListenerTable
{
    private TestWorld? _world;

    public void Dispose() => _world?.Dispose();

    public static IEnumerable<object[]> Listeners => TTests.Table.Rows();

    [Theory]
    [MemberData(nameof(Listeners))]
    public void AListenerSwitchedOffNoLongerReacts(string listener, SwitchOff how)
    {
        var (on, off) = TTests.Table.Watch(listener, how, out _world);

        Assert.NotEqual("", on);
        Assert.Equal("", off);
    }
}
