/// <summary>The info bubble without its own triggers: only a call of <see cref="PopUp.ShowInfo"/> from the scene opens it.</summary>
public class PopUpControlHelp : PopUp
{
    protected override bool OpensAtStart => false;

    protected override bool OpensOnTouch => false;
}
