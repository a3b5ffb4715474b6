/*
 * Checks the rules by which SceneMessenger delivers named messages: the order of handlers, changes
 * made while a send is running, removal by handler or by object, exceptions, and empty or missing
 * names. Most tests subscribe handlers that append to a shared list of calls, send, and compare
 * that list with the expected order. The hub is a singleton, while xUnit builds a new instance of
 * the test class, with its own world and list, for each test. Handler counts are compared with
 * exact numbers, so a test relies on the hub holding no subscriptions from earlier ones.
 */
namespace Framework.Tests;

public class SceneMessengerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly SceneMessenger _hub = SceneMessenger.Instance;
    private readonly List<string> _calls = new();

    public void Dispose() => _world.Dispose();

    private sealed class Listener
    {
        private readonly List<string> _calls;
        public readonly string Name;
        public SceneMessage? Last;

        public Listener(string name, List<string> calls)
        {
            Name = name;
            _calls = calls;
        }

        /// <summary>
        /// Each use of a.Handle makes a new delegate, and delegates are equal when target and
        /// method match, so a test can subscribe and later remove with separate expressions on the
        /// same Listener.
        /// </summary>
        public void Handle(SceneMessage? m)
        {
            Last = m;
            _calls.Add(Name);
        }

        /// <summary>
        /// A second method on the same object; its own log text tells a subscription made after a
        /// removal by object from the removed Handle ones.
        /// </summary>
        public void Other(SceneMessage? m) => _calls.Add(Name + ".other");
    }

    private Listener L(string name) => new(name, _calls);

    [Fact]
    public void HandlersRunInSubscriptionOrderAndARemovedOneRejoinsAtTheEnd()
    {
        var a = L("A");
        var b = L("B");
        _hub.Subscribe("x", a.Handle);
        _hub.Subscribe("x", b.Handle);
        _hub.Send("x");
        _hub.Unsubscribe("x", a.Handle);
        _hub.Subscribe("x", a.Handle);
        _hub.Send("x");

        // The first send gives A, B; A then leaves and returns behind B, so the second gives B, A.
        Assert.Equal(new[] { "A", "B", "B", "A" }, _calls);
    }

    [Fact]
    public void AHandlerSubscribedTwiceRunsTwiceAndOneRemovalLeavesOne()
    {
        var a = L("A");
        _hub.Subscribe("x", a.Handle);
        _hub.Subscribe("x", a.Handle);
        _hub.Send("x");
        _hub.Unsubscribe("x", a.Handle);
        _hub.Send("x");

        // Two subscriptions give two calls, and the one left after the removal gives the third.
        Assert.Equal(new[] { "A", "A", "A" }, _calls);
    }

    [Fact]
    public void EveryHandlerOfASendGetsTheSameRecordOrNone()
    {
        var a = L("A");
        var b = L("B");
        _hub.Subscribe("x", a.Handle);
        _hub.Subscribe("x", b.Handle);

        // With neither sender nor data the handlers receive null instead of an empty record.
        _hub.Send("x");
        Assert.Null(a.Last);
        Assert.Null(b.Last);

        var sender = new object();
        _hub.Send("x", sender, 42);
        Assert.Same(a.Last, b.Last);
        Assert.Same(sender, a.Last!.Sender);
        Assert.Equal(42, a.Last.Data);
    }

    [Fact]
    public void ASubscriptionMadeInANestedSendWaitsForTheOutermostSendToEnd()
    {
        var c = L("C");
        _hub.Subscribe("x", _ =>
        {
            _calls.Add("x1");
            _hub.Send("y");
        });
        _hub.Subscribe("y", _ =>
        {
            _calls.Add("y1");
            // C is queued two sends deep; the ends of x2 and y must not let it into the x that is
            // still running.
            _hub.Subscribe("x", c.Handle);
            _hub.Send("x2");
        });
        _hub.Subscribe("x2", _ => _calls.Add("x2"));

        _hub.Send("x");
        Assert.Equal(new[] { "x1", "y1", "x2" }, _calls);
        // The lambda plus C, which joined once x had finished.
        Assert.Equal(2, _hub.HandlerCount("x"));

        _calls.Clear();
        _hub.Send("x");
        // Sending x again queues C a second time, but within this send it runs once, after x1, y1
        // and x2.
        Assert.Equal("C", _calls.Last());
    }

    [Fact]
    public void AHandlerRemovedDuringASendStillRunsInThatSendButNotTheNext()
    {
        var b = L("B");
        _hub.Subscribe("x", _ =>
        {
            _calls.Add("A");
            // B stands later in the same send and still runs; in the second send this removal
            // finds nothing to remove.
            _hub.Unsubscribe("x", b.Handle);
        });
        _hub.Subscribe("x", b.Handle);

        _hub.Send("x");
        _hub.Send("x");

        Assert.Equal(new[] { "A", "B", "A" }, _calls);
    }

    [Fact]
    public void ASubscribeAndRemoveOfOneHandlerDuringASendCancelOut()
    {
        var b = L("B");
        _hub.Subscribe("x", _ =>
        {
            _hub.Subscribe("x", b.Handle);
            _hub.Unsubscribe("x", b.Handle);
        });

        _hub.Send("x");

        // The one left is the lambda itself; B must not remain once the queued changes have been
        // applied.
        Assert.Equal(1, _hub.HandlerCount("x"));
    }

    [Fact]
    public void RemovalByObjectDuringASendLetsTheRestOfThatSendThroughAndLeavesOnlyLaterSubscriptions()
    {
        var owner = L("owner");
        var bystander = L("bystander");
        _hub.Subscribe("x", _ =>
        {
            // Drops the owner's handlers under both x and y. The z subscription is made after it
            // and so has to survive.
            _hub.Unsubscribe(owner);
            _hub.Subscribe("z", owner.Other);
        });
        _hub.Subscribe("x", owner.Handle);
        _hub.Subscribe("y", owner.Handle);
        _hub.Subscribe("x", bystander.Handle);
        _hub.Subscribe("x", _ => _calls.Add("free"));

        _hub.Send("x");
        Assert.Equal(new[] { "owner", "bystander", "free" }, _calls);

        _calls.Clear();
        _hub.Send("x");
        _hub.Send("y");
        _hub.Send("z");
        // Sending x again repeats the removal and the z subscription, so owner.other is heard
        // once, not twice.
        Assert.Equal(new[] { "bystander", "free", "owner.other" }, _calls);
        Assert.False(_hub.HasName("y"));
    }

    [Fact]
    public void AFailingHandlerStopsItsSendReachesTheSenderAndLeavesTheHubUsable()
    {
        var b = L("B");
        var c = L("C");
        _hub.Subscribe("x", _ =>
        {
            _hub.Subscribe("x", c.Handle);
            throw new InvalidOperationException("handler failed");
        });
        _hub.Subscribe("x", b.Handle);

        var e = Assert.Throws<InvalidOperationException>(() => _hub.Send("x"));
        Assert.Equal("handler failed", e.Message);
        // B stands behind the throwing handler and is not reached.
        Assert.Empty(_calls);

        // The queued subscription was applied, and changes now take effect at once.
        Assert.Equal(3, _hub.HandlerCount("x"));
        // Were the hub still in its sending state after the exception, this subscription would be
        // queued and D would miss the send.
        var d = L("D");
        _hub.Subscribe("w", d.Handle);
        _hub.Send("w");
        Assert.Equal(new[] { "D" }, _calls);
    }

    [Fact]
    public void TheEmptyNameIsOrdinaryAndANameGoesWithItsLastHandler()
    {
        var a = L("A");
        _hub.Subscribe("", a.Handle);
        _hub.Send("");
        _hub.Send("nobody listens");
        _hub.Unsubscribe("", a.Handle);
        // Removing a second time, or from an unknown name, has to pass without an exception.
        _hub.Unsubscribe("", a.Handle);
        _hub.Unsubscribe("never", a.Handle);

        Assert.Equal(new[] { "A" }, _calls);
        Assert.False(_hub.HasName(""));
    }

    // A component wired from a scene whose message name was left out: it subscribes, sends and removes by that name.
    private sealed class Wired : Component
    {
        public string? Message = null;
        public int Heard;

        protected override void OnEnable()
        {
            // The null-forgiving mark only quiets the compiler; null reaches the hub at run time,
            // and the next line must still run for Hear to get "ok".
            SceneMessenger.Instance.Subscribe(Message!, Hear);
            SceneMessenger.Instance.Subscribe("ok", Hear);
        }

        protected override void OnStart() => SceneMessenger.Instance.Send(Message!, this, null);

        protected override void OnDisable()
        {
            SceneMessenger.Instance.Unsubscribe(Message!, Hear);
            SceneMessenger.Instance.Unsubscribe("ok", Hear);
        }

        private void Hear(SceneMessage? m) => Heard++;
    }

    [Fact]
    public void AMissingMessageNameIsRefusedWithALogLineAndTheRestOfTheWiringStands()
    {
        var wired = _world.Add<Wired>("Truck");
        _world.Frame();
        // Heard becomes 1 here. The "ok" sent after disabling must not raise it, which shows that
        // the refused removal did not keep the one after it from running.
        _hub.Send("ok");
        // No component stands behind this handler, so its log line names the test class and no
        // object.
        _hub.Subscribe(null!, m => _calls.Add("never"));
        wired.Enabled = false;
        _hub.Send("ok");

        Assert.Equal(1, wired.Heard);
        Assert.Empty(_calls);
        Assert.Equal(new[]
        {
            "SceneMessenger refused Subscribe with no message name, from Wired on 'Truck'",
            "SceneMessenger refused Send with no message name, from Wired on 'Truck'",
            "SceneMessenger refused Subscribe with no message name, from SceneMessengerTests",
            "SceneMessenger refused Unsubscribe with no message name, from Wired on 'Truck'",
        }, _world.Errors);
    }
}
