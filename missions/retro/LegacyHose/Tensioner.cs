/// <summary>Pulls the hose's last pipe down for a moment after the scene starts, from 2 s to 3.1 s.</summary>
public class Tensioner : Component
{
    public Body3D? _lastPipe;

    internal const float StartAfter = 2f;
    internal const float Every = 0.01f;
    internal const float StopAfter = 3.1f;
    internal static readonly Vector3 Pull = new(0, -200, 0);

    protected override void OnStart()
    {
        InvokeRepeating(nameof(StretchHosePipe), StartAfter, Every);
        Invoke(nameof(CancelStretch), StopAfter);
    }

    public void StretchHosePipe() => _lastPipe?.AddForce(Pull, ForceMode3D.Force);

    public void CancelStretch() => CancelInvoke(nameof(StretchHosePipe));
}
