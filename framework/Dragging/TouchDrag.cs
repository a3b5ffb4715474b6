/*
 * Hooks the non-kinematic body under the pointer to a dragger's spring on a one-finger touch, then
 * runs a routine that moves the dragger until the pointer is released. OnTouchStart fills the
 * inherited joint field; DragObject2D works on that joint and, at release, frees the body,
 * destroys the dragger and clears the field, so the next touch builds a new one.
 */
using System.Collections;

/// <summary>
/// The softer drag of 2D bodies of one tag: the body hangs on a soft spring whose other end, a kinematic
/// dragger, covers a share of its way to the pointer every frame, so the body trails the finger. The drag
/// follows the pointer and ends when it is released.
/// </summary>
public class TouchDrag : SpringTouchDrag
{
    public const string DraggerName = "Rigidbody dragger";

    public bool _isCheckByRigidbogy = true;
    public bool _ischeckByCollider;
    public float dampingRatio = 1f;
    public float frequency = 2.5f;
    public bool isMoveAtX = true;
    public bool isMoveAtY = true;
    public float interp = 0.5f;
    public string ChangeSpringMessage = "ChangeSpring";

    /// <summary>A body to release on the drop message; the drag itself never sets it.</summary>
    public static Body2D? ConnectedBody;

    static TouchDrag() => ProcessState.Register(typeof(TouchDrag), () => ConnectedBody = null);

    private float _spring;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The base class's removal drops every subscription bound to this object, so this one
        // needs no removal of its own.
        SceneMessenger.Instance.Subscribe(ChangeSpringMessage, ChangeSpring);
    }

    public override void OnTouchStart(Gesture gesture)
    {
        if (!GameObject.ActiveInHierarchy) return;
        _gesture = gesture;
        var main = Camera.Main;
        if (main == null) return;
        var w = main.ScreenToPlaneZ(Game.Input.PointerPosition, 0);
        var p = new Vector2(w.X, w.Y);
        var hit = Game.Physics2D.OverlapPoint(p, Physics2DWorld.DefaultRaycastLayers);
        if (gesture.TouchCount != 1 || hit == null) return;
        var body = hit.AttachedBody;
        if (body == null || body.IsKinematic) return;
        // Each switch adds its own tag test, on the body or on the collider; with both on, both
        // must match, and with both off any tag is taken.
        if (_isCheckByRigidbogy && body.Tag != _forTag) return;
        if (_ischeckByCollider && hit.Tag != _forTag) return;

        if (_springJoint2D == null) _springJoint2D = NewDragger(DraggerName);
        // Dragger and connected anchor start at the same touched point, the anchor in the body's
        // own coordinates, so the spring begins unstretched.
        _springJoint2D.GetComponent<Body2D>()!.Position = p;
        _springJoint2D.Anchor = Vector2.Zero;
        _springJoint2D.AutoConfigureConnectedAnchor = false;
        _springJoint2D.ConnectedAnchor = body.GetLocalPoint(p);
        _springJoint2D.DampingRatio = dampingRatio;
        _springJoint2D.Frequency = frequency;
        _springJoint2D.AutoConfigureDistance = false;
        _springJoint2D.ConnectedBody = body;
        StartRoutine(DragObject2D());
    }

    public IEnumerator DragObject2D()
    {
        var joint = _springJoint2D;
        var body = joint?.ConnectedBody;
        // Taken before the first move and written back to the body at release.
        float drag = body?.Drag ?? 0, angularDrag = body?.AngularDrag ?? 0;
        while (true)
        {
            if (!Game.Input.PointerHeld || joint == null)
            {
                if (joint != null && joint.ConnectedBody != null)
                {
                    var held = joint.ConnectedBody;
                    held.AngularVelocity = 0;
                    held.Drag = drag;
                    held.AngularDrag = angularDrag;
                    joint.ConnectedBody = null;
                    Game.Destroy(joint.GameObject);
                }
                // Cleared only while the field still holds this routine's joint, so a newer one is
                // kept.
                if (ReferenceEquals(_springJoint2D, joint)) _springJoint2D = null;
                yield break;
            }
            var main = Camera.Main;
            var dragger = joint.GetComponent<Body2D>()!;
            if (main != null)
            {
                var t = main.ScreenToPlaneZ(Game.Input.PointerPosition, 0);
                var c = dragger.Position;
                // A locked axis keeps the dragger's present coordinate.
                var wanted = new Vector2(isMoveAtX ? t.X : c.X, isMoveAtY ? t.Y : c.Y);
                // With interp 0.5 a gap of 8 units shrinks to 4, 2, then 1 on successive frames; 1
                // would jump straight to the pointer.
                dragger.Position = c + (wanted - c) * interp;
            }
            joint.Distance = 0;
            yield return null;
        }
    }

    public override void OnTouchUp(Gesture gesture) { }

    public override void DropBody(SceneMessage? message)
    {
        if (ConnectedBody == null) return;
        ConnectedBody.AngularVelocity = 0;
        ConnectedBody = null;
    }

    public void ChangeSpring(SceneMessage? message)
    {
        Game.Log.Info("change spring message " + (message?.GetType().Name ?? "null"));
        // Only a boxed float matches; an int or missing data leaves the value as it was.
        if (message?.Data is float spring) _spring = spring;
    }
}
