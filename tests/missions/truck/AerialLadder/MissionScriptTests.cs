/*
 * Plays the part of the mission's other actors towards its central script and checks what the
 * script answers, in which order and with what data. Tell turns a short word into a hub message,
 * and Sent lists the recorded names without those Tell can send, which leaves the answers. Other
 * tests let time pass to follow the building's burning, which starts with the drop at the
 * fireplace, is held off between quenchingStart and quenchingStop, and no longer matters once both
 * fires are out.
 */
namespace Missions.Truck.Tests.AerialLadder;

public class MissionScriptTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("aerial-ladder-road");
    private readonly HubRecord _hub;

    public MissionScriptTests()
    {
        // The first frame runs before recording starts, so messages sent at start-up do not mix
        // with the answers.
        _world.Frame();
        _hub = _world.RecordHub();
    }

    public void Dispose() => _world.Dispose();

    private AutoLadderGlobalController Script => _world.Get<AutoLadderGlobalController>("Script");
    private GameObject CarHolder => _world.Find("Truck/FiremanHolder");
    private GameObject Fireplace => _world.Find("FireplaceFiremanHolder");

    // What the parts tell the script, by a short name each.
    private void Tell(string what)
    {
        var hub = SceneMessenger.Instance;
        switch (what)
        {
            case "fireplace": hub.Send("fireplaceTrigger"); break;
            case "leave": hub.Send("fireplaceTriggerExit"); break;
            case "drop@fireplace": hub.Send("firemanDropped", null, Fireplace); break;
            case "drop@truck": hub.Send("firemanDropped", null, CarHolder); break;
            case "drop@none": hub.Send("firemanDropped"); break;
            case "door": hub.Send("smallDoorOpen"); break;
            case "hose": hub.Send("firemanGotPipe"); break;
            case "pump": hub.Send("waterpumpConnected"); break;
            case "fire": hub.Send("fireQuenched"); break;
            case "sign@truck": hub.Send("signTrigger", null, _world.Get<Collider3D>("Truck/BodyCollider")); break;
            case "sign@other": hub.Send("signTrigger", null, _world.Get<Collider3D>("Other")); break;
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// The names Tell can send. A new case in Tell needs its name here too, or Sent would count the
    /// test's own message as an answer.
    /// </summary>
    private static readonly string[] Heard =
    {
        "fireplaceTrigger", "fireplaceTriggerExit", "firemanDropped", "smallDoorOpen", "firemanGotPipe", "waterpumpConnected",
        "fireQuenched", "signTrigger",
    };

    /// <summary>
    /// Keeps the order of sending and any repeats, which the exact comparisons rely on.
    /// </summary>
    private List<string> Sent() => _hub.All.Where(m => !Heard.Contains(m.Name)).Select(m => m.Name).ToList();

    [Theory]
    [InlineData("fireplace", "firemanSwitchToDrag showDragOutHints")]
    [InlineData("fireplace leave", "firemanSwitchToDrag showDragOutHints firemanSwitchToPassive hideDragOutHints")]
    [InlineData("fireplace drop@fireplace",
        "firemanSwitchToDrag showDragOutHints firemanToWaitingMode brakeCar bodyMagicMagnetActivate hideDragOutHints showSmallDoorHint showPipeBubble")]
    [InlineData("fireplace door drop@fireplace",
        "firemanSwitchToDrag showDragOutHints hideSmallDoorHint firemanToWaitingMode brakeCar bodyMagicMagnetActivate hideDragOutHints showPipeBubble")]
    // At a fireplace the truck is not at, the hose's end is not drawn to him.
    [InlineData("drop@fireplace",
        "firemanToWaitingMode brakeCar bodyMagicMagnetDeactivate hideDragOutHints showSmallDoorHint showPipeBubble")]
    // Once he stands at the fireplace the truck's coming and going only switches the hose's end off and on.
    [InlineData("fireplace drop@fireplace leave fireplace",
        "firemanSwitchToDrag showDragOutHints firemanToWaitingMode brakeCar bodyMagicMagnetActivate hideDragOutHints showSmallDoorHint showPipeBubble " +
        "bodyMagicMagnetDeactivate bodyMagicMagnetActivate")]
    [InlineData("drop@truck", "firemanSwitchToPassive unBrakeCar bodyMagicMagnetDeactivate hideDragOutHints")]
    [InlineData("drop@none", "")]
    [InlineData("pump", "")]
    [InlineData("hose pump pump", "firemanSwitchToControl hidePipeBubble firemanSwitchToControl firemanSwitchToControl")]
    [InlineData("fire", "")]
    [InlineData("fire fire fire", "allFiresQuenched firemanDropPipe firemanSwitchToDrag showDragInHints")]
    [InlineData("sign@other", "")]
    [InlineData("sign@truck sign@truck", "missionComplete missionComplete")]
    public void EachMessageOfThePartsIsAnsweredInOrder(string told, string answered)
    {
        // The words are told one after another without a frame between them, so the answers must
        // come within the send itself. For example, "hose pump pump" gives control and
        // hidePipeBubble for the hose, then control again for each pump, while a pump with no hose
        // before it gets no answer.
        foreach (var what in told.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Tell(what);

        // Removing empty entries turns an empty expectation into an empty list instead of a list
        // with one empty name.
        Assert.Equal(answered.Split(' ', StringSplitOptions.RemoveEmptyEntries), Sent());
    }

    [Fact]
    public void TheAnswersCarryTheScriptAndTheirDataButTheDragInHintsNoRecord()
    {
        Tell("fireplace");
        Tell("fire");
        Tell("fire");

        var drags = _hub.Of("firemanSwitchToDrag");
        // The target changes with the stage: arriving at the fireplace names the fireplace, and
        // the second fire going out names the holder on the truck.
        Assert.Equal(new object[] { Fireplace, CarHolder }, drags.Select(m => m.Data!));
        Assert.All(_hub.All.Where(m => !Heard.Contains(m.Name) && m.Name != "showDragInHints"), m => Assert.Same(Script, m.Sender));
        Assert.Null(Assert.Single(_hub.Of("showDragInHints")).Message);
    }

    /// <summary>
    /// The work ends in two ways, by both fires going out or by the building burning down, and both
    /// must leave him draggable towards the truck.
    /// </summary>
    [Theory]
    [InlineData("fire fire", 0)]
    [InlineData("burnt", 10.1f)]
    public void AFiremanWiredToTheScriptsNamesIsLeftReadyToBeDraggedBackWhenTheWorkEnds(string how, float burning)
    {
        var fireman = _world.Get<FiremanController>("Truck/FiremanHolder/Fireman");
        Tell("drop@fireplace");
        // He must be waiting for the hose at this point, so that drag mode at the end is a real
        // change.
        Assert.Equal(FiremanController.FiremanMode.waitingForGadjet, fireman.Mode);

        if (how == "burnt") _world.Run(burning);
        else foreach (var what in how.Split(' ')) Tell(what);

        Assert.Equal(FiremanController.FiremanMode.dragging, fireman.Mode);
        Assert.Same(CarHolder, fireman.DragTarget);
    }

    // With both fires out nothing would send him to drag mode again: arm control then would keep him (and the
    // braked truck) at the fireplace for good.
    [Theory]
    [InlineData("pump")]
    [InlineData("hose")]
    public void OnceTheFiresAreOutThePumpOrTheHoseNoLongerTakesHimBackToAiming(string then)
    {
        var fireman = _world.Get<FiremanController>("Truck/FiremanHolder/Fireman");
        foreach (var what in new[] { "drop@fireplace", "door", "hose", "fire", "fire" }) Tell(what);
        // The hose told above has already sent firemanSwitchToControl; clearing the record leaves
        // only what the last message brings.
        _hub.Clear();

        Tell(then);

        Assert.Equal(FiremanController.FiremanMode.dragging, fireman.Mode);
        Assert.Empty(_hub.Of("firemanSwitchToControl"));
    }

    [Theory]
    [InlineData("sign@truck", false)]
    [InlineData("fire sign@truck", false)]
    [InlineData("fire fire sign@truck", true)]
    public void TheFinishSignReportsWhetherBothFiresWereOut(string told, bool success)
    {
        foreach (var what in told.Split(' ')) Tell(what);

        // The data is true only after two fires; with none or one the sign still reports
        // completion, but with false.
        Assert.Equal(success, Assert.Single(_hub.Of("missionComplete")).Data);
    }

    [Fact]
    public void TheBuildingBurnsInTenSecondsOfNotBeingAimedAndSendsTheFiremanBack()
    {
        Tell("drop@fireplace");
        _hub.Clear();
        var building = _world.Get<Sprite>("BuildingBurnt");

        // Five seconds of the ten show as half opacity. The ten seconds of aiming that follow add
        // nothing and take nothing back, so 5.1 s more makes 10.1 s and the building is burnt.
        _world.Run(5f);
        Assert.Equal(0.5f, building.Color.A, 1);
        SceneMessenger.Instance.Send("quenchingStart");
        _world.Run(10f);
        Assert.Empty(_hub.Of("buildingWasBurnt"));
        SceneMessenger.Instance.Send("quenchingStop");
        _world.Run(5.1f);

        // The two quenching messages are the test's own and are not in Heard, so they are filtered
        // out here.
        Assert.Equal(new[] { "buildingWasBurnt", "firemanDropPipe", "firemanSwitchToDrag", "showDragInHints", "hidePipeBubble" },
            Sent().Where(n => n is not ("quenchingStart" or "quenchingStop")));
        Assert.Same(CarHolder, _hub.Of("firemanSwitchToDrag")[0].Data);
        Assert.Equal(Color.White, building.Color);
        _world.Run(1f);
        // The burning has already sent him back, yet the truck's arrival at the sign must still
        // report failure.
        Tell("sign@truck");
        Assert.Equal(false, _hub.Of("missionComplete")[0].Data);
    }

    [Fact]
    public void OnceTheFiresAreOutTheBuildingNeverBurns()
    {
        Tell("drop@fireplace");
        SceneMessenger.Instance.Send("quenchingStart");
        _world.Run(3f);
        Tell("fire");
        Tell("fire");
        // Ending the aim would let the burning go on; the 15 s that follow are more than the full
        // ten, so silence shows it is over for good.
        SceneMessenger.Instance.Send("quenchingStop");

        _world.Run(15f);

        Assert.Empty(_hub.Of("buildingWasBurnt"));
        Tell("sign@truck");
        Assert.Equal(true, _hub.Of("missionComplete")[0].Data);
    }

    [Fact]
    public void ASecondDropOnTheFireplaceKeepsTheFirstTimerInHandToo()
    {
        // Each drop at the fireplace starts a timer of its own, here two seconds apart, and
        // quenchingStart has to hold both.
        Tell("drop@fireplace");
        _world.Run(2f);
        Tell("drop@fireplace");
        SceneMessenger.Instance.Send("quenchingStart");

        _world.Run(12f);

        Assert.Empty(_hub.Of("buildingWasBurnt"));
        SceneMessenger.Instance.Send("quenchingStop");
        // When the aim ends the first timer has about 8 s left and the second 10 s, so 10.1 s
        // finishes both and the report comes twice.
        _world.Run(10.1f);
        Assert.Equal(2, _hub.Count("buildingWasBurnt"));
    }

    [Fact]
    public void TheHoseNamedByOneOfItsBonesGoesAndTheStowedPieceShows()
    {
        Tell("drop@fireplace");

        // The data is the collider of one bone, from which the script has to find the whole hose.
        SceneMessenger.Instance.Send("pipeInCarDropped", null, _world.Get<Collider3D>("Hose/Bones/Bone2"));
        _world.Frame();

        // Inactive objects are searched too, so the hose must be gone and not merely hidden.
        Assert.Null(_world.Game.Find("Hose", includeInactive: true));
        Assert.True(_world.Find("Truck/StowedPipe").ActiveSelf);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("truck")]
    public void APipeDropNamingNoHoseIsReportedAndTakesNothingAway(string named)
    {
        // No data at all and an object that is not part of a hose must end alike: a warning, with
        // truck and hose kept and the stowed piece still hidden.
        SceneMessenger.Instance.Send("pipeInCarDropped", null, named == "none" ? null : _world.Find("Truck"));
        _world.Frame();

        Assert.NotNull(_world.Game.Find("Truck"));
        Assert.NotNull(_world.Game.Find("Hose"));
        Assert.False(_world.Find("Truck/StowedPipe").ActiveSelf);
        Assert.Contains(_world.Log.Texts(LogLevel.Warning), w => w.Contains("\"pipeInCarDropped\" names no hose"));
        Assert.Empty(_world.Errors);
    }
}
