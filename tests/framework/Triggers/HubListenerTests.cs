/*
 * Checks components that react to hub messages by switching something: a game object, animators, a
 * sprite's visibility or its fade. Each test builds a component in an empty world, sends the
 * message it listens for and reads the state of the target. The tests also fix which messages must
 * be passed over, by name, by carried data or because the component is disabled. Handlers run
 * inside Send, so the state is read right after it, and frames are run only for start-up and for
 * the fade.
 */
namespace Framework.Tests.Triggers;

public class HubListenerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private static void Send(string name, object? data = null) => SceneMessenger.Instance.Send(name, null, data);

    [Fact]
    public void AnActivatorSetInactiveHidesItsObjectAtStartAndStillHearsTheActivateMessage()
    {
        var activator = _world.Add<ActivatorRecursive>("Hint");
        activator.Active = false;
        _world.Frame();
        Assert.False(activator.GameObject.ActiveSelf);

        // The activator sits on the object it has just hidden, so its subscription has to outlast
        // the object being inactive.
        Send("activateThing");
        Assert.True(activator.GameObject.ActiveSelf);
        Assert.True(activator.Active);

        Send("deactivateThing");
        Assert.False(activator.GameObject.ActiveSelf);
        Assert.False(activator.Active);
    }

    [Fact]
    public void AMessageActivatorWithAnEmptyNameReactsToTheEmptyName()
    {
        var actor = _world.Add("Ladder");
        // No message name is set on this component; _value false makes the message hide the actor.
        var activator = _world.Add<SendMessageActivator>("Switch");
        activator._actor = actor;
        activator._value = false;
        _world.Frame();

        Send("somethingElse");
        Assert.True(actor.ActiveSelf);
        Send("");
        Assert.False(actor.ActiveSelf);
    }

    [Fact]
    public void AnAnimatorActivatorSwitchesItsAnimatorsOnlyWhileItIsEnabled()
    {
        var a = _world.Add<Animator>("Bat1");
        var b = _world.Add<Animator>("Bat2");
        var holder = _world.Add("Switch");
        holder.SetActive(false);
        var activator = holder.AddComponent<SendMessageAnimatorActivator>();
        activator._message = "calm";
        // The null entry must be skipped, so that Bat2 behind it is still reached.
        activator._actors = new Animator?[] { a, null, b };
        activator._value = false;
        holder.SetActive(true);

        Send("calm");
        Assert.False(a.Enabled || b.Enabled);

        // Back on by hand, so that a reaction of the disabled activator would show.
        a.Enabled = b.Enabled = true;
        activator.Enabled = false;
        Send("calm");
        Assert.True(a.Enabled && b.Enabled);
    }

    /// <summary>
    /// The data are names, since the objects exist only once a test has its world. In an array the
    /// first entry decides: X, Y hides the sprite while Y, X does not.
    /// </summary>
    public static TheoryData<string, object?, bool> Filters() => new()
    {
        { "the goal", "X", true },
        { "an array starting with the goal", new[] { "X", "Y" }, true },
        { "an array starting with another", new[] { "Y", "X" }, false },
        { "an empty array", Array.Empty<string>(), false },
        { "another object", "Y", false },
        { "a text", "text", false },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void ACheckingSwitcherActsOnlyForTheGoalObjectTheMessageCarries(string what, object? data, bool hides)
    {
        var x = _world.Add("X");
        var y = _world.Add("Y");
        var switcher = _world.Add<RenderSwitcherMessenger>("Lamp");
        var sprite = switcher.GameObject.AddComponent<Sprite>();
        switcher._checkingDisableMessageSender = true;
        switcher._goalDisableMessageSender = new GameObject?[] { x };
        object? Resolve(string n) => n == "X" ? x : n == "Y" ? y : n;
        // Names become objects and name arrays become GameObject[]. The "text" row is caught
        // before the general string case and sends the string "X", showing that the goal's name
        // does not pass for the goal itself.
        object? carried = data switch
        {
            string[] names => names.Select(Resolve).Cast<GameObject>().ToArray(),
            "text" => "X",
            string n => Resolve(n),
            _ => data,
        };

        SceneMessenger.Instance.Send("DisableRenderer", null, carried);

        Assert.True(sprite.Enabled != hides, what);
        // Enabling is not filtered: this message carries no data and still shows the sprite.
        SceneMessenger.Instance.Send("EnableRenderer");
        Assert.True(sprite.Enabled);
    }

    [Fact]
    public void ACheckingSwitcherLogsAMessageWithNoRecordAndDoesNothing()
    {
        var switcher = _world.Add<RenderSwitcherMessenger>("Lamp");
        var sprite = switcher.GameObject.AddComponent<Sprite>();
        switcher._checkingDisableMessageSender = true;
        switcher._goalDisableMessageSender = new GameObject?[] { switcher.GameObject };

        // Sent without sender or data, so the handler is given null and has nothing to compare
        // with the goal.
        SceneMessenger.Instance.Send("DisableRenderer");

        Assert.True(sprite.Enabled);
        Assert.Contains("message is null", _world.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void ASpriteFadesInFromInvisibleOverOneSecondEvenWhenItWasVisible()
    {
        var fade = _world.Add<SpriteFadeIn>("SmallDoorHint");
        var sprite = fade.GameObject.AddComponent<Sprite>();
        _world.Frame();
        Assert.Equal(1f, sprite.Color.A);

        Send("fadeInMessage");
        Assert.Equal(new Color(1, 1, 1, 0), sprite.Color);
        _world.Run(0.5f);
        // Halfway, the alpha only has to lie between the ends; the next 0.52 s bring the total to
        // 1.02 s, just past the full second.
        Assert.InRange(sprite.Color.A, 0.3f, 0.9f);
        _world.Run(0.52f);
        Assert.Equal(new Color(1, 1, 1, 1), sprite.Color);
    }
}
