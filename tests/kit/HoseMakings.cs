namespace TestKit;

/// <summary>What a hose built in code hangs from and is drawn with, before its own component is added.</summary>
public static class HoseMakings
{
    /// <summary>
    /// An orthographic main camera 6 units high; a coil at the origin, a fixed circle of radius 0.5; and an
    /// inactive object "Hose" on the "Pipe" layer with a strip renderer (textured unless asked), to be switched
    /// on once its components are added.
    /// </summary>
    public static (CircleCollider2D Coil, GameObject Hose) AddHoseMakings(this TestWorld world, bool texture = true)
    {
        world.AddMainCamera(3);
        var coil = world.Add<CircleCollider2D>("Coil");
        coil.Radius = 0.5f;
        coil.GameObject.AddComponent<Body2D>().BodyType = BodyType2D.Static;
        var hose = world.Add("Hose");
        hose.SetActive(false);
        hose.LayerName = "Pipe";
        var renderer = hose.AddComponent<SkinnedMeshRenderer>();
        if (texture) renderer.SharedMaterial = new Material(Shader.Find("Unlit/Transparent")) { MainTexture = new Texture(64, 32) };
        return (coil, hose);
    }
}
