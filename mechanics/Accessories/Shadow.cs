/// <summary>A ground shadow that stays under its parent on the floor, unturned.</summary>
public class Shadow : Component
{
    public Transform? Floor;
    public Vector2 Offset = new(0, 0.3f);

    /// <summary>The shader the shadow's fading clip is made for.</summary>
    internal const string ShaderName = "Transparent/VertexColour";

    protected override void OnStart()
    {
        var material = GetComponent<Renderer>()?.SharedMaterial;
        if (material?.Shader?.Name != ShaderName)
            Game.Log.Warning($"The shadow animation needs the shader \"{ShaderName}\"; {Name} uses \"{material?.Shader?.Name ?? "none"}\"");
        else GetComponent<ClipPlayer>()?.Play();
        Floor ??= Game.Find("Ground")?.Transform;
    }

    protected override void OnFrame()
    {
        if (Floor == null) return;
        var parent = Transform.Parent;
        float x = (parent != null ? parent.Position.X : Transform.Position.X) + Offset.X;
        Transform.Position = new Vector3(x, Floor.Position.Y + Offset.Y, Transform.Position.Z);
        Transform.Rotation = Quaternion.Identity;
    }
}
