using System.Collections;

/// <summary>
/// The hose end's catch into the fireman's hand and its release: let go inside the hand's catch trigger it
/// glides into the hand and is joined to it, the truck is braked and the hydrant hears that the hose is
/// caught; pressed again, it is freed and the truck released.
/// </summary>
public class LustPipeController : Component
{
    /// <summary>A listener of the hose end's class-wide events.</summary>
    public delegate void EventHandler();

    public Body2D? _roll;
    public Collider2D? _handCatchTrigger;
    public Collider2D? _fireManCollider;
    public GameObject? _fireManHand;

    internal bool _isCatched;
    internal Routine? moveToHand;

    /// <summary>Raised when a press on the hose end starts.</summary>
    public static event EventHandler? LustPipeDragStart;

    /// <summary>Raised when the hose end is caught by the hand.</summary>
    public static event EventHandler? LustPipeInHand;

    /// <summary>Raised when a press on the hose end ends.</summary>
    public static event EventHandler? LustPipeDragFinish;

    static LustPipeController() => ProcessState.Register(typeof(LustPipeController), () =>
    {
        LustPipeDragStart = null;
        LustPipeInHand = null;
        LustPipeDragFinish = null;
    });

    // Under this distance (world units) from the hand's trigger the glide has arrived.
    internal const float ArrivalDistance = 0.01f;
    // The hose end lies in the hand at this angle (degrees).
    internal const float HeldAngle = 30f;

    /// <summary>True while the hand holds the hose end.</summary>
    public bool IsCatched => _isCatched;

    /// <summary>A press on the hose end began (called by its drag).</summary>
    public void OnTouchStart()
    {
        if (_roll != null) _roll.Constraints = BodyConstraints2D.None;
        LustPipeDragStart?.Invoke();
        if (!_isCatched) return;
        if (_fireManCollider != null) _fireManCollider.GameObject.Tag = "Fireman";
        if (_handCatchTrigger != null) _handCatchTrigger.Enabled = true;
        BreakAttachToHand();
        SceneMessenger.Instance.Send("OnDontCatchPipe");
        SceneMessenger.Instance.Send("unBrakeCar", this, null);
    }

    /// <summary>The press on the hose end ended (called by its drag): let go inside the hand's trigger, it is caught.</summary>
    public void OnTouchUp()
    {
        LustPipeDragFinish?.Invoke();
        // A trigger that is switched off catches nothing, wherever the hose end is let go.
        if (_handCatchTrigger == null || !_handCatchTrigger.IsActiveAndEnabled) return;
        var p = Transform.Position;
        if (!_handCatchTrigger.Bounds.Contains(new Vector2(p.X, p.Y))) return;
        _handCatchTrigger.Enabled = false;
        _isCatched = true;
        if (_fireManCollider != null) _fireManCollider.GameObject.Tag = "Untagged";
        AttachToHand();
        SceneMessenger.Instance.Send("brakeCar", this, null);
        SceneMessenger.Instance.Send("OnCatchPipe");
    }

    /// <summary>The catch: the reel stops turning and the hose end glides into the hand.</summary>
    public void AttachToHand()
    {
        LustPipeInHand?.Invoke();
        if (_roll != null) _roll.Constraints = BodyConstraints2D.FreezeRotation;
        StopGlide();
        moveToHand = StartRoutine(MoveToHand());
    }

    /// <summary>The release: the hose end is loose again and the reel may turn.</summary>
    public void BreakAttachToHand()
    {
        Game.Log.Info("breack attach");
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = false;
        var joint = GetComponent<FixedJoint2D>();
        if (joint != null) Game.Destroy(joint);
        _isCatched = false;
        if (_roll != null) _roll.Constraints = BodyConstraints2D.None;
    }

    private IEnumerator MoveToHand()
    {
        yield return Wait.Step;
        while (_isCatched)
        {
            var body = GetComponent<Body2D>();
            var target = _handCatchTrigger != null ? _handCatchTrigger.Transform.Position : Transform.Position;
            var here = Transform.Position;
            if (Vector2.Distance(new Vector2(target.X, target.Y), new Vector2(here.X, here.Y)) < ArrivalDistance)
            {
                var joint = GetComponent<FixedJoint2D>() ?? GameObject.AddComponent<FixedJoint2D>();
                joint.ConnectedBody = _fireManHand != null ? _fireManHand.GetComponentInParent<Body2D>() : null;
                moveToHand = null;
                yield break;
            }
            if (body != null)
            {
                body.MovePosition(new Vector2(target.X, target.Y));
                body.MoveRotation(HeldAngle);
            }
            yield return Wait.Step;
        }
        moveToHand = null;
    }

    private void StopGlide()
    {
        if (moveToHand != null) StopRoutine(moveToHand);
        moveToHand = null;
    }
}
