/// <summary>The mission title banner: the scene's name in the current language, on a bar stretched to fit it.</summary>
public class MessageView : Component
{
    public TextMesh? Text;
    public GameObject? Left;
    public GameObject? Right;
    public GameObject? Bar;
    public GameObject? PopUp;

    protected override void OnStart()
    {
        Log.Info(Localization.Current);
        if (Text == null)
        {
            Log.Warning("Don't attach text to " + Name);
            return;
        }
        Text.Text = Localization.Get(Game.Scenes.Current);
        // Committed before measuring, because a text mesh shows what was last committed and the
        // width below has to be the new title's.
        Text.Commit();

        float t = WidthOf(Text.GameObject), l = WidthOf(Left), r = WidthOf(Right), b = WidthOf(Bar);
        float p = PopUp?.Transform.Position.X ?? 0f;
        // With t 5, both ends 1 and an unscaled bar of 2, the scale is (5 - 0.5 - 0.5) / 2 + 0.01
        // = 2.01; the b > 0 test keeps a bar without width from dividing by zero.
        if (Bar != null && b > 0) Bar.Transform.LocalScale = new Vector3((t - l / 2 - r / 2) / b + 0.01f, 1, 1);
        // Measured again, since the ends are centred on the edges of the stretched bar.
        float b2 = WidthOf(Bar);

        float centre = t / 2 + p + 1.5f * l;
        float y = Transform.Position.Y;
        Place(Text.GameObject, centre, y + 0.025f);
        Place(Bar, centre, y);
        Place(Left, centre - b2 / 2, y);
        Place(Right, centre + b2 / 2, y);
    }

    private static float WidthOf(GameObject? o) => o?.GetComponent<Renderer>()?.Bounds.Size.X ?? 0f;

    private static void Place(GameObject? o, float x, float y)
    {
        if (o == null) return;
        o.Transform.Position = new Vector3(x, y, o.Transform.Position.Z);
    }
}
