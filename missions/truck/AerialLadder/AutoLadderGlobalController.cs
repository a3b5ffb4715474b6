/// <summary>
/// The aerial-ladder mission's script: it answers the scene's triggers and the parts' messages by sending the
/// fireman his modes, braking the truck, switching hints on and off, running the building's burning timer and
/// telling the mission list whether the fires were put out. One per scene.
/// </summary>
public class AutoLadderGlobalController : Component
{
    // The building burns down in this many seconds of not being aimed at.
    internal const float BurningTime = 10f;

    public string OnHornMessage = "hornStart";
    public string SparrowScareMessage = "sparrowScare";
    public string OnSparrowFlownMessage = "sparrowHasFlown";
    public string FireplaceTriggerMessage = "fireplaceTrigger";
    public string FireplaceTriggerExitMessage = "fireplaceTriggerExit";
    public string OnFiremanAllowDragMessage = "firemanSwitchToDrag";
    public string FiremanToPassiveMessage = "firemanSwitchToPassive";
    public string OnFiremanDroppedMessage = "firemanDropped";
    public string FiremanToWaitingModeMessage = "firemanToWaitingMode";
    public string OnFiremanGotPipeMessage = "firemanGotPipe";
    public string FiremanToControlModeMessage = "firemanSwitchToControl";
    public string CarBrakeMessage = "brakeCar";
    public string CarUnBrakeMessage = "unBrakeCar";
    public string OnPipeInCarDropped = "pipeInCarDropped";
    public string OnFireQuenchedMessage = "fireQuenched";
    public string AllFiresQuenchedMessage = "allFiresQuenched";
    public string OnSignTriggerMessage = "signTrigger";
    public string OnWaterpumpConnectedMessage = "waterpumpConnected";
    public string BodyMagicMagnetActivate = "bodyMagicMagnetActivate";
    public string BodyMagicMagnetDeactivate = "bodyMagicMagnetDeactivate";
    public string OnShowDragOutHintsMessage = "showDragOutHints";
    public string OnShowDragInHintsMessage = "showDragInHints";
    public string OnHideDragOutHintsMessage = "hideDragOutHints";
    public string OnShowSmallDoorHintMessage = "showSmallDoorHint";
    public string OnHideSmallDoorHintMessage = "hideSmallDoorHint";
    public string SmallDoorOpenMessage = "smallDoorOpen";
    public string OnShowPipeBubbleMessage = "showPipeBubble";
    public string OnHidePipeBubbleMessage = "hidePipeBubble";
    public string OnBuildingBurntMessage = "buildingWasBurnt";
    public string QuenchingStartSignal = "quenchingStart";
    public string QuenchingStopSignal = "quenchingStop";
    public string OnFiremanDropPipeMessage = "firemanDropPipe";
    public string OnMissionCompleteMessage = "missionComplete";

    public string FireplaceFiremanHolderName = "FireplaceFiremanHolder";
    public string CarFiremanHolderName = "FiremanHolder";
    public string CarBodyName = "BodyCollider";

    /// <summary>The hose piece shown in the truck once the hose has been put back.</summary>
    public GameObject? Pipe;

    /// <summary>The burnt look of the building, whose sprite the burning timer turns opaque.</summary>
    public GameObject? BuildingBurnt;

    internal GameObject? _carBody;
    internal GameObject? _fireplaceFiremanHolder;
    internal GameObject? _carFiremanHolder;
    internal int _firesLeft = 2;
    internal bool _firemanInFireplace;
    internal bool _truckAtFireplace;
    // Once he has stood at the fireplace, its trigger only tells where the truck is.
    internal bool _fireplaceReached;
    internal bool _pipeWasGotByHands;
    internal bool _smallDoorIsClosed = true;
    // Every timer a fireplace drop started, so that each is paused, resumed and stopped.
    internal readonly List<Tween> _burningTweens = new();
    internal bool _sceneSuccess;

    protected override void OnStart()
    {
        _carBody = Game.Find(CarBodyName);
        _fireplaceFiremanHolder = Game.Find(FireplaceFiremanHolderName);
        _carFiremanHolder = Game.Find(CarFiremanHolderName);
        var hub = SceneMessenger.Instance;
        hub.Subscribe(OnHornMessage, OnHorn);
        hub.Subscribe(OnSparrowFlownMessage, OnSparrowFlown);
        hub.Subscribe(FireplaceTriggerMessage, OnFireplaceTrigger);
        hub.Subscribe(FireplaceTriggerExitMessage, OnFireplaceTriggerExit);
        hub.Subscribe(OnFiremanDroppedMessage, OnFiremanDropped);
        hub.Subscribe(SmallDoorOpenMessage, OnSmallDoorOpen);
        hub.Subscribe(OnFiremanGotPipeMessage, OnFiremanGotPipe);
        hub.Subscribe(OnWaterpumpConnectedMessage, OnWaterpumpConnected);
        hub.Subscribe(OnPipeInCarDropped, OnPipeDroppedInCar);
        hub.Subscribe(OnFireQuenchedMessage, OnFireQuenched);
        hub.Subscribe(OnSignTriggerMessage, OnSignTrigger);
        hub.Subscribe(QuenchingStartSignal, OnQuenchingStart);
        hub.Subscribe(QuenchingStopSignal, OnQuenchingStop);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    // The fireplace and the fireman.

    private void OnFireplaceTrigger(SceneMessage? message)
    {
        _truckAtFireplace = true;
        if (_fireplaceReached)
        {
            if (_firemanInFireplace) SwitchHoseMagnet();
            return;
        }
        Send(OnFiremanAllowDragMessage, _fireplaceFiremanHolder);
        Send(OnShowDragOutHintsMessage);
    }

    private void OnFireplaceTriggerExit(SceneMessage? message)
    {
        _truckAtFireplace = false;
        if (_fireplaceReached)
        {
            if (_firemanInFireplace) SwitchHoseMagnet();
            return;
        }
        if (_firemanInFireplace) return;
        Send(FiremanToPassiveMessage);
        Send(OnHideDragOutHintsMessage);
    }

    private void OnFiremanDropped(SceneMessage? message)
    {
        var holder = message?.Data as GameObject;
        if (holder == null) return;
        if (holder == _fireplaceFiremanHolder)
        {
            _firemanInFireplace = true;
            _fireplaceReached = true;
            Send(FiremanToWaitingModeMessage);
            Send(CarBrakeMessage);
            SwitchHoseMagnet();
            Send(OnHideDragOutHintsMessage);
            if (_smallDoorIsClosed) Send(OnShowSmallDoorHintMessage);
            Send(OnShowPipeBubbleMessage);
            StartBurning();
        }
        else if (holder == _carFiremanHolder)
        {
            Send(FiremanToPassiveMessage);
            Send(CarUnBrakeMessage);
            Send(BodyMagicMagnetDeactivate);
            Send(OnHideDragOutHintsMessage);
            _firemanInFireplace = false;
        }
    }

    private void OnSmallDoorOpen(SceneMessage? message)
    {
        _smallDoorIsClosed = false;
        Send(OnHideSmallDoorHintMessage);
        // The hose comes out of its reel with the door, and its magnet hears nothing before its first frame.
        Invoke(nameof(SwitchHoseMagnet), 0);
    }

    /// <summary>
    /// The hose's end is drawn only to a fireman who stands at the fireplace the truck is at: on the truck he
    /// waits for it there, and a truck that has left the fireplace takes its hose out of his reach.
    /// </summary>
    public void SwitchHoseMagnet() => Send(_firemanInFireplace && _truckAtFireplace ? BodyMagicMagnetActivate : BodyMagicMagnetDeactivate);

    private void OnFiremanGotPipe(SceneMessage? message)
    {
        _pipeWasGotByHands = true;
        AllowControl();
        Send(OnHidePipeBubbleMessage);
    }

    private void OnWaterpumpConnected(SceneMessage? message) => AllowControl();

    // He gets arm control as soon as he holds the hose, and again at every pump connection after that, while a
    // fire is left: once both are out he is on his way back, and aiming would keep him from being dragged.
    private void AllowControl()
    {
        if (_pipeWasGotByHands && _firesLeft > 0) Send(FiremanToControlModeMessage);
    }

    // Only the hose is taken away, named by itself or by any of its bones; anything else, or nothing, is
    // reported and left alone.
    private void OnPipeDroppedInCar(SceneMessage? message)
    {
        var named = message?.Data switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => null,
        };
        var hose = named?.GetComponentInParent<AutoLadderPipeController>();
        if (hose == null)
        {
            Log.Warning($"AutoLadderGlobalController on '{Name}': \"{OnPipeInCarDropped}\" names no hose ({named?.Name ?? "nothing"}); the hose stays");
            return;
        }
        Game.Destroy(hose.GameObject);
        Pipe?.SetActive(true);
    }

    // The burning timer.

    private void StartBurning()
    {
        var sprite = BuildingBurnt != null ? BuildingBurnt.GetComponent<Sprite>() : null;
        if (sprite == null)
        {
            Log.Warning($"AutoLadderGlobalController on '{Name}': the burnt building has no sprite, so the building never burns");
            return;
        }
        var tween = sprite.TweenColor(Color.White, BurningTime);
        tween.SetEase(Ease.Linear);
        tween.OnComplete(OnBuildingBurnt);
        _burningTweens.Add(tween);
    }

    // The building burns only while the fireman is not being aimed.
    private void OnQuenchingStart(SceneMessage? message)
    {
        foreach (var t in _burningTweens) t.Pause();
    }

    private void OnQuenchingStop(SceneMessage? message)
    {
        foreach (var t in _burningTweens) t.Play();
    }

    private void OnBuildingBurnt()
    {
        Send(OnBuildingBurntMessage);
        SendFiremanBack();
        Send(OnHidePipeBubbleMessage);
    }

    // The hose is dropped before he may be dragged: a fireman who drops it goes passive, and one left passive
    // could never be brought back to the truck.
    private void SendFiremanBack()
    {
        Send(OnFiremanDropPipeMessage);
        Send(OnFiremanAllowDragMessage, _carFiremanHolder);
        SceneMessenger.Instance.Send(OnShowDragInHintsMessage);
    }

    // The fires.

    private void OnFireQuenched(SceneMessage? message)
    {
        _firesLeft--;
        if (_firesLeft != 0) return;
        // Saved: the building can no longer burn down.
        foreach (var t in _burningTweens) t.Kill();
        Send(AllFiresQuenchedMessage);
        SendFiremanBack();
        _sceneSuccess = true;
    }

    // The finish.

    private void OnSignTrigger(SceneMessage? message)
    {
        if (_carBody != null && message?.Data is Collider3D c && c.GameObject == _carBody)
            Send(OnMissionCompleteMessage, _sceneSuccess);
    }

    // The horn and the sparrow.

    private void OnHorn(SceneMessage? message)
    {
        if (message?.Sender is Horn horn) Send(SparrowScareMessage, horn.Transform.Position);
    }

    private void OnSparrowFlown(SceneMessage? message)
    {
        SceneMessenger.Instance.Unsubscribe(OnHornMessage, OnHorn);
        SceneMessenger.Instance.Unsubscribe(OnSparrowFlownMessage, OnSparrowFlown);
    }

    private void Send(string name, object? data = null) => SceneMessenger.Instance.Send(name, this, data);
}
