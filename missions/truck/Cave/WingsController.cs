/// <summary>Spreads a bat's wings when its flight clip says so, and folds the flight away; called from the bat's clip.</summary>
public class WingsController : Component
{
    private static readonly Vector3 RightWingSpread = new(0.5f, 0, 0.1f);
    private static readonly Vector3 LeftWingSpread = new(-0.4f, 0, 0.1f);

    public GameObject? _rightWings;
    public GameObject? _lefttWings;
    public GameObject? _bat;

    public void SpreadWings()
    {
        if (_rightWings != null) _rightWings.Transform.LocalPosition += RightWingSpread;
        if (_lefttWings != null) _lefttWings.Transform.LocalPosition += LeftWingSpread;
        _bat?.GetComponent<ClipPlayer>()?.Play("WingsAnimation");
        GetComponent<AudioSource>()?.Play();
    }

    public void CancelSpreading() => _bat?.GetComponent<ClipPlayer>()?.Stop();
}
