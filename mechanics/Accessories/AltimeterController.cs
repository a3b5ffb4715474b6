/// <summary>Lights one of three lamps by how high its target is: the first lamp below the target.</summary>
public class AltimeterController : Component
{
    public GameObject? _targetTransform;
    public GameObject? _light1;
    public GameObject? _light2;
    public GameObject? _light3;

    private Transform?[] _lamps = [];

    /// <summary>
    /// An unset light leaves a null slot, which the frame loop skips, so the other lamps keep their
    /// order.
    /// </summary>
    protected override void OnStart() => _lamps = [_light1?.Transform, _light2?.Transform, _light3?.Transform];

    protected override void OnFrame()
    {
        if (_targetTransform == null) return;
        float y = _targetTransform.Transform.Position.Y;
        for (int i = 0; i < _lamps.Length; i++)
        {
            var lamp = _lamps[i];
            // The first lamp strictly below the target wins: with lamps at 5, 3 and 1 and the
            // target at 4, the second is lit. When none is below, the loop ends and the lamps stay
            // as they were.
            if (lamp == null || lamp.Position.Y >= y) continue;
            for (int j = 0; j < _lamps.Length; j++) SetLit(_lamps[j], j == i);
            return;
        }
    }

    private static void SetLit(Transform? lamp, bool lit)
    {
        var r = lamp?.GameObject.GetComponent<Renderer>();
        if (r != null) r.Enabled = lit;
    }
}
