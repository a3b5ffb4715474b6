/// <summary>
/// Moves a 2D fireman back in depth while he stands in its 2D trigger: the fireman and the trigger both go
/// to <see cref="_deltaZ"/> below his starting depth, and back to their own depths when he leaves.
/// </summary>
public class FiremanMover : Component
{
    public GameObject? _fireman;
    public float _deltaZ;

    private Transform? _firemanTransform;
    private Collider2D? _firemanCollider;
    private Transform? _triggerTransform;
    internal float _initialZPos;
    internal float _initialTriggerZ;
    internal float _moveZPos;

    protected override void OnStart()
    {
        _triggerTransform = Transform;
        _initialTriggerZ = Transform.Position.Z;
        if (_fireman == null) return;
        _firemanTransform = _fireman.Transform;
        _firemanCollider = _fireman.GetComponent<Collider2D>();
        _initialZPos = _firemanTransform.Position.Z;
        _moveZPos = _initialZPos - _deltaZ;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_firemanCollider == null || other != _firemanCollider) return;
        SetZ(_firemanTransform!, _moveZPos);
        SetZ(_triggerTransform!, _moveZPos);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (_firemanCollider == null || other != _firemanCollider) return;
        SetZ(_firemanTransform!, _initialZPos);
        SetZ(_triggerTransform!, _initialTriggerZ);
    }

    private static void SetZ(Transform t, float z) => t.Position = t.Position with { Z = z };
}
