namespace TestKit;

/// <summary>
/// A component that listens (to hub messages, touches, class-wide events or camera moves), set up in a small
/// scene, with what a player or peer does to it: <see cref="Poke"/> does it once and says what was seen
/// ("" for nothing), leaving the scene as it found it.
/// </summary>
public sealed record ListenerProbe(Component Listener, Func<string> Poke)
{
    public void SwitchOff(SwitchOff how)
    {
        switch (how)
        {
            case TestKit.SwitchOff.Disable: Listener.Enabled = false; break;
            case TestKit.SwitchOff.Deactivate: Listener.GameObject.SetActive(false); break;
            default: Listener.Game.Destroy(Listener); break;
        }
    }
}
