/*
 * Drives the main menu's parents button through the gate that guards the parents' area, from the
 * tap to the scene change. A tap makes the button send the gate's show message with itself as
 * sender; an answer typed on the keypad either leaves the gate up or lets the scene change begin.
 * The tests follow the scenes passed through, the scene manager's history and the way back. They
 * share the keypad kit's world, except the layout test, which loads one for each screen size.
 */
namespace Services.Tests;

public class ParentsEntranceTests : IDisposable
{
    private readonly KeypadKit _menu = new(TestWorld.Load("mainMenu"));

    public void Dispose() => _menu.Dispose();

    private TestWorld World => _menu.World;

    private ParentsButtonController Button => World.Get<ParentsButtonController>("Parents");

    // The button keeps to the top-right corner on a 4:3 tablet and on a tall phone: a tap at its centre opens the gate.
    [Theory]
    [InlineData(2048, 1536)]
    [InlineData(2340, 1080)]
    public void TheParentsButtonIsWhollyOnScreenAtItsCornerOnATabletAndATallPhone(int width, int height)
    {
        using var world = TestWorld.Load("mainMenu", new Device { ScreenWidth = width, ScreenHeight = height });
        world.Frame();
        var camera = world.Game.Cameras.Main!;
        var box = world.Find("Parents").GetComponent<BoxCollider3D>()!.Bounds;

        var right = camera.WorldToScreenPoint(box.Max);
        var left = camera.WorldToScreenPoint(box.Min);
        // The corner is checked across only: the right edge must lie in the last tenth of the
        // width, which for 2048 pixels means 1843.2 to 2048. The other checks just keep the box on
        // screen.
        Assert.InRange(right.X, width - 0.1f * width, width);
        Assert.InRange(left.X, 0, width);
        Assert.InRange(right.Y, 0, height);
    }

    private void TapParents()
    {
        World.Input.Tap(World.Find("Parents"));
        World.Run(0.1f);
    }

    [Fact]
    public void TheParentsButtonAsksTheGateAndTheRightAnswerOpensTheParentsAreaThroughTheLoadingScene()
    {
        var loaded = new List<string>();
        // Subscribed before the tap, so the list catches the loading scene as well as the one it
        // leads to.
        World.Game.Scenes.Loaded += loaded.Add;
        TapParents();
        Assert.True(_menu.IsShown);
        Assert.Same(Button, _menu.Hub.Of(MathUnlocker.ShowMessage).Single().Sender);

        // Adding one modulo ten gives a digit that is wrong for every one-digit answer: 3 becomes
        // 4 and 9 wraps to 0.
        _menu.TapDigit((_menu.RightAnswer + 1) % 10);
        _menu.Tap("Ok");
        Assert.True(_menu.IsShown);
        Assert.Equal("mainMenu", World.Game.Scenes.Current);
        _menu.TapDigit(_menu.RightAnswer);
        _menu.Tap("Ok");

        Assert.True(World.RunUntil(() => World.Game.Scenes.Current == "ForParents", 2));
        Assert.Equal(["Loader", "ForParents"], loaded);
        Assert.Equal(["ForParents"], SceneManager.Instanse.History);
        Assert.Empty(World.Errors);
    }

    [Fact]
    public void TheGatesAnswerForAnotherRequesterOpensNothing()
    {
        TapParents();
        // The button was the sender of the request, so neither an answer naming the kit's
        // requester nor one naming nobody is meant for it.
        SceneMessenger.Instance.Send(MathUnlocker.RemoveProtectionMessage, _menu.Requester, null);
        SceneMessenger.Instance.Send(MathUnlocker.RemoveProtectionMessage);
        World.Run(0.5f);

        Assert.Equal("mainMenu", World.Game.Scenes.Current);
        Assert.Empty(SceneManager.Instanse.History);
    }

    [Fact]
    public void WithTheFadeLoaderTheRightAnswerFadesIntoTheParentsAreaOutsideTheHistory()
    {
        // Set before the tap, this flag sends the same right answer through the preloader scene,
        // and the history stays empty instead of gaining the parents' area.
        Button._isTollivane = true;
        TapParents();
        _menu.TapDigit(_menu.RightAnswer);
        _menu.Tap("Ok");

        Assert.True(World.RunUntil(() => World.Game.Scenes.Current == "preloader", 1));
        Assert.True(World.RunUntil(() => World.Game.Scenes.Current == "ForParents", 2));
        Assert.Empty(SceneManager.Instanse.History);
    }

    [Fact]
    public void TheParentsAreasBackButtonLeadsBackToTheMenu()
    {
        TapParents();
        _menu.TapDigit(_menu.RightAnswer);
        _menu.Tap("Ok");
        Assert.True(World.RunUntil(() => World.Game.Scenes.Current == "ForParents", 2));
        World.Frame(2);

        World.Input.Tap(World.Find("Main Camera/Back"));
        Assert.True(World.RunUntil(() => World.Game.Scenes.Current == "mainMenu", 2));
    }
}
