/// <summary>Keeps its object (usually a camera) on a target's x, at the main camera's height and depth.</summary>
public class Follow : CachedTransformComponent
{
    // Nothing glides while the game is this young (seconds).
    private const float StartDelay = 3f;
    private const float SmoothTime = 0.18f;

    public Transform? _target;

    /// <summary>Sit on the target at once; otherwise glide toward it.</summary>
    public bool _isFixed = true;

    private float _cameraPositionY, _cameraPositionZ;

    protected override void OnStart()
    {
        var eye = Camera.Main?.Transform.Position ?? transform.Position;
        _cameraPositionZ = eye.Z;
        _cameraPositionY = eye.Y;
    }

    protected override void OnLateFrame()
    {
        if (_target == null || !_target.GameObject.IsAlive) return;
        if (_isFixed) MoveCamera();
        else SmoothMoveCamera();
    }

    public void MoveCamera() => transform.Position = new Vector3(_target!.Position.X, _cameraPositionY, _cameraPositionZ);

    public void SmoothMoveCamera()
    {
        if (Game.Time.Time < StartDelay) return;
        var target = new Vector3(_target!.Position.X, _cameraPositionY, _cameraPositionZ);
        transform.Position = SideScrollCamera.CriticallyDamped(transform.Position, target, SmoothTime, Game.Time.Delta);
    }
}
