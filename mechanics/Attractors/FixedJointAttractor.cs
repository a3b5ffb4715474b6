/*
 * Arrival and release frame the work: ConnectionComplete adds the joint to JointBody's object and
 * locks the body, and the message named in _destroyJointMessage runs DestroyJoint, which undoes
 * both through the base class. A non-null _joint is what marks the zone as holding. IsConnected
 * outlives the joint, because a routine clears it only after _timeToUnlock seconds.
 */
using System.Collections;

/// <summary>A zone that welds the arrived body's 3D body to its joint body with a fixed joint until its release message.</summary>
public class FixedJointAttractor : BaseAttractor
{
    public string _destroyJointMessage = "";
    public string _lockedMessage = "";
    public Body3D? JointBody;

    internal FixedJoint3D? _joint;
    internal float _timeToUnlock = 1f;

    internal override bool Holds(AttractedObject body) => _joint != null;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_destroyJointMessage.Length > 0) SceneMessenger.Instance.Subscribe(_destroyJointMessage, DestroyJoint);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SceneMessenger.Instance.Unsubscribe(this);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public override void ConnectionComplete()
    {
        var attracted = AttractedObject;
        // A repeated arrival stops here while a joint exists, so the body is never welded twice.
        if (attracted == null || _joint != null) return;
        var body = attracted.GetComponent<Body3D>();
        if (JointBody == null || body == null)
        {
            Log.Error($"{GameObject.Name}: a fixed-joint zone needs a joint body and a 3D body on the attracted object");
            return;
        }
        body.IsKinematic = false;
        // Sent before the joint is added, so Holds is still false at this point.
        if (_lockedMessage.Length > 0) SceneMessenger.Instance.Send(_lockedMessage, this, attracted.GameObject);
        _joint = JointBody.GameObject.AddComponent<FixedJoint3D>();
        _joint.ConnectedBody = body;
        body.Interpolation = Interpolation3D.Interpolate;
        attracted.IsLocked = true;
        attracted.IsConnected = true;
    }

    /// <summary>Lets the welded body loose; it counts as connected for one more second.</summary>
    public void DestroyJoint(SceneMessage? message)
    {
        // ReleaseJoint nulls _joint through the ref and returns false when there was none, so a
        // repeated message starts no second countdown.
        if (ReleaseJoint(ref _joint)) StartRoutine(TimeToUnlocked(), nameof(TimeToUnlocked));
    }

    internal IEnumerator TimeToUnlocked()
    {
        yield return Wait.Seconds(_timeToUnlock);
        if (AttractedObject != null) AttractedObject.IsConnected = false;
    }
}
