/*
 * Loads a scene whose renderer names a material file and checks the values read from it, then asks
 * for a material whose texture is missing.
 */
namespace Engine.Tests;

public class MaterialFileTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("materials");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AScenesRendererTakesItsMaterialWithShaderColourAndTextureFromAFile()
    {
        var material = _world.Get<MeshRenderer>("Shadow").SharedMaterial!;

        Assert.Equal("Transparent/VertexColour", material.Shader!.Name);
        Assert.Equal(new Color(0, 0, 0, 128 / 255f), material.Color);
        Assert.Equal((64, 16, TextureWrapMode.Repeat), (material.MainTexture!.Width, material.MainTexture.Height, material.MainTexture.WrapMode));
        Assert.Equal(new Vector2(0.5f, 0), material.MainTextureOffset);
        // Loading by path must give the very instance the renderer holds, so a change to it shows
        // wherever the material is shared.
        Assert.Same(material, _world.Game.Resources.Load<Material>("Materials/Shadow"));
    }

    [Fact]
    public void AMaterialNamingAMissingTextureIsReportedAndNotLoaded()
    {
        Assert.Null(_world.Game.Resources.Load<Material>("Materials/Broken"));
        // The fault gives a null result and exactly one error, naming both the material file and
        // the texture path it could not find.
        var error = Assert.Single(_world.Errors);
        Assert.Contains("Broken.material.json", error);
        Assert.Contains("there is no texture 'Materials/Nowhere'", error);
    }
}
