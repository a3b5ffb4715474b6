/*
 * Plays scenes and hand-built objects in a TestWorld and checks which component callbacks run, and
 * in which order. The evidence is mostly Tracer.Journal, a static list to which Tracer components
 * add entries such as "a:Start". Most tests arrange a state, clear the journal, run one frame or
 * action, and compare what was written since. The small components nested at the end act from
 * inside a callback, or record what one saw, where a Tracer would not do.
 */
namespace Engine.Tests;

public class LifecycleTests : IDisposable
{
    private readonly TestWorld _world;

    public LifecycleTests()
    {
        // The journal is static and outlives each world, so entries of an earlier test would
        // otherwise show up in this one. It has to be emptied before the world starts producing
        // callbacks.
        Tracer.Journal.Clear();
        _world = TestWorld.Empty();
        // One frame is then exactly one fixed step long, which is why the expected sequences hold
        // a single Step entry per object and frame.
        _world.FrameTime = 0.02f;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void SceneObjectsAreCreatedEnabledAndStartedInFileOrderBeforeTheirFirstFrame()
    {
        Assert.True(_world.Game.Scenes.Load("lifecycle"));
        // Create and Enable run as a pair per object, while Loaded waits until both objects have
        // been created. No Start appears yet, because that belongs to the first frame.
        Assert.Equal(new[] { "a:Create", "a:Enable", "b:Create", "b:Enable", "a:Loaded lifecycle", "b:Loaded lifecycle" }, Tracer.Journal);

        Tracer.Journal.Clear();
        _world.Frame();

        // One fixed step is due in a 0.02 s frame; the inactive child is never called.
        Assert.Equal(new[] { "a:Start", "b:Start", "a:Step", "b:Step", "a:Frame", "b:Frame", "a:Late", "b:Late", "a:Gui", "b:Gui" }, Tracer.Journal);
    }

    [Fact]
    public void CreationCodeSeesEveryActiveObjectOfTheScene()
    {
        _world.Game.Scenes.Load("tag-search");

        // The list was taken inside OnCreate of the component on First, so Last must already have
        // been findable by tag at that moment.
        Assert.Equal(new[] { "First", "Last" }, _world.Get<TagCounter>("First").Seen);
    }

    [Fact]
    public void SceneFileSetsFieldsByNameAndReferencesByPath()
    {
        _world.Game.Scenes.Load("lifecycle");
        var a = _world.Get<Tracer>("A");
        var b = _world.Find("B");

        // Assert.Same demands the very object in the scene, so a copy with equal contents would
        // fail here.
        Assert.Same(_world.Find("B/Child"), a.Other);
        Assert.Same(b.GetComponent<Tracer>(), a.Partner);
        Assert.Equal(new[] { "x", "y" }, a.Words);
        Assert.Equal(new Vector3(1, 2, 0), a.Offset);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), a.Tint);
        Assert.Equal(LogLevel.Warning, a.Level);
        Assert.Equal("Ground", b.LayerName);
        Assert.Equal("Player", b.Tag);
        Assert.Equal(90f, b.Transform.EulerAngles.Z, 3);
        Assert.False(_world.Find("B/Child").ActiveInHierarchy);
        // The two lookups differ: the world's helper reaches the inactive child, while the game's
        // own Find passes over it.
        Assert.Null(_world.Game.Find("B/Child"));
    }

    [Fact]
    public void ActivatingAnObjectCreatesItsComponentsOnceAndDeactivatingDisablesThem()
    {
        _world.Game.Scenes.Load("lifecycle");
        _world.Frame();
        var child = _world.Find("B/Child");
        Tracer.Journal.Clear();

        // The first activation creates and enables, and the frame then starts the component.
        // Switching off and on again must add one Disable and one Enable, with no second Create or
        // Start.
        child.SetActive(true);
        _world.Frame();
        child.SetActive(false);
        child.SetActive(true);

        // The frame also writes step and frame entries for the child, so only the first three are
        // compared.
        Assert.Equal(new[] { "c:Create", "c:Enable", "c:Start" }, Tracer.Journal.Where(j => j.StartsWith("c:")).Take(3));
        Assert.Equal(1, Tracer.Journal.Count(j => j == "c:Create"));
        Assert.Equal(1, Tracer.Journal.Count(j => j == "c:Start"));
        // The filtered entries are Enable, Disable, Enable. Skipping the first leaves the pair
        // caused by the second switch.
        Assert.Equal(new[] { "c:Disable", "c:Enable" }, Tracer.Journal.Where(j => j is "c:Disable" or "c:Enable").Skip(1));
    }

    [Fact]
    public void DeactivatingAParentDisablesTheChildren()
    {
        _world.Game.Scenes.Load("lifecycle");
        // The child starts out inactive, so it must be switched on first, or the parent's change
        // would have nothing to disable in it.
        _world.Find("B/Child").SetActive(true);
        Tracer.Journal.Clear();

        _world.Find("B").SetActive(false);

        Assert.Equal(new[] { "b:Disable", "c:Disable" }, Tracer.Journal);
        Assert.False(_world.Find("B/Child").ActiveInHierarchy);
        // The child's own flag survives the parent's deactivation, and only the combined state in
        // the hierarchy turns false.
        Assert.True(_world.Find("B/Child").ActiveSelf);
    }

    [Fact]
    public void DestroyedObjectsGoAtTheEndOfTheFrameAndThenCompareEqualToNone()
    {
        _world.Game.Scenes.Load("lifecycle");
        var b = _world.Find("B");
        var tracer = b.GetComponent<Tracer>();
        // Setting Target after the component was added is early enough, as Destroyer acts only in
        // the second frame. The first frame gets the Start entries out of the way.
        _world.Add<Destroyer>("Destroyer").Target = b;
        _world.Frame();
        Tracer.Journal.Clear();

        _world.Frame();

        Assert.True(b == null);
        Assert.True(tracer == null);
        // Destroyed during the frame, it still had its late frame and GUI pass, then went.
        Assert.Equal(new[] { "b:Step", "b:Frame", "b:Late", "b:Gui", "b:Disable", "b:Destroyed" }, Tracer.Journal.Where(j => j.StartsWith("b:")));
        Assert.Null(_world.Game.Find("B"));
    }

    [Fact]
    public void DestroyOutsideAFrameActsAtOnce()
    {
        var go = _world.Add("Gone");
        // No frame is running, so there is no end of frame to wait for and the object is gone when
        // the call returns.
        _world.Game.Destroy(go);
        Assert.False(go.IsAlive);
        // The variable still holds the object, since IsAlive was just read through it. The
        // equality comes from the type's own operator, which treats a destroyed object as null.
        Assert.True(go == null);
    }

    [Fact]
    public void ComponentsAddedDuringAFrameRunFromTheNextFrame()
    {
        var holder = _world.Add("Holder");
        var first = holder.AddComponent<Tracer>();
        first.Label = "first";
        _world.Frame();
        Tracer.Journal.Clear();

        // Added between two frames, this component gets its Start at the head of the next one,
        // before any Step. The component named first had its Start in the earlier frame, so it has
        // none here.
        var late = _world.Add<Tracer>("Late");
        late.Label = "late";
        _world.Frame();

        // Entries written while Add is still running cannot carry the label set afterwards, so
        // those under "t:" are left out, as are the late and GUI passes.
        Assert.Equal(new[] { "late:Start", "first:Step", "late:Step", "first:Frame", "late:Frame" },
            Tracer.Journal.Where(j => !j.StartsWith("t:") && !j.EndsWith("Late") && !j.EndsWith("Gui")));
    }

    [Fact]
    public void AFailingComponentIsLoggedAndTheOthersStillRun()
    {
        // Bad is added before Good, so an exception that escaped from its OnFrame would keep Good
        // from being called.
        _world.Add<Failing>("Bad");
        var good = _world.Add<Tracer>("Good");
        good.Label = "good";

        _world.Frame();

        Assert.Contains("good:Frame", Tracer.Journal);
        Assert.Contains("InvalidOperationException in Failing.OnFrame on 'Bad': broken", _world.Errors);
    }

    [Fact]
    public void PhysicsStepsFollowTheFixedStepWhateverTheFrameLength()
    {
        var t = _world.Add<StepCounter>("Counter");
        _world.FrameTime = 0.05f;

        _world.Frame(4); // 0.2 s of game time

        // A step is 0.02 s, so each 0.05 s frame is worth two and a half steps. The remainder must
        // carry over: four frames give 0.2 / 0.02 = 10 steps, where dropping it would give only 8.
        Assert.Equal(10, t.Steps);
        Assert.Equal(10, _world.Time.StepCount);
        Assert.Equal(4, t.Frames);
    }

    [Fact]
    public void TemplatesMakeCopiesWithTheirOwnReferences()
    {
        var template = _world.Game.Resources.Load<Template>("Thing")!;

        var one = _world.Game.Instantiate(template, new Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        var two = _world.Game.Instantiate(template);

        // Each copy's reference must lead to its own Part. If references were copied as they
        // stand, both would point at one shared object.
        Assert.Same(one.Transform.Find("Part")!.GameObject, one.GetComponent<Tracer>()!.Other);
        Assert.Same(two.Transform.Find("Part")!.GameObject, two.GetComponent<Tracer>()!.Other);
        Assert.Equal(5f, one.Transform.Position.X);
        // Two entries for two copies also show that loading the template runs no creation code by
        // itself.
        Assert.Equal(2, Tracer.Journal.Count(j => j == "thing:Create"));
    }

    private sealed class Failing : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("broken");
    }

    private sealed class TagCounter : Component
    {
        public List<string> Seen = new();
        protected override void OnCreate() => Seen = Game.FindAllWithTag("Player").Select(o => o.Name).ToList();
    }

    private sealed class Destroyer : Component
    {
        public GameObject? Target;
        protected override void OnFrame()
        {
            // The exact frame number makes this fire once, in the middle of a frame, which is the
            // case where destruction has to wait.
            if (Game.Time.FrameCount == 2) Game.Destroy(Target);
        }
    }

    private sealed class StepCounter : Component
    {
        public int Steps, Frames;
        protected override void OnStep() => Steps++;
        protected override void OnFrame() => Frames++;
    }
}
