/// <summary>Switches the bone-chain hose on its own object off at start.</summary>
public class RetroPipeCreator : Component
{
    internal HosePipe? _hosePipeScript;

    protected override void OnStart()
    {
        _hosePipeScript = GetComponent<HosePipe>();
        if (_hosePipeScript != null) _hosePipeScript.Enabled = false;
    }
}
