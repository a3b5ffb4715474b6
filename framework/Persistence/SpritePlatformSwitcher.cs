/// <summary>Picks the sprite resolution when created: "2x" for large, well-equipped screens, else "1x".</summary>
public class SpritePlatformSwitcher : Component
{
    protected override void OnCreate()
    {
        var device = Game.Device;
        Game.Sprites.Platform = "1x";
        if (device.MaxTextureSize >= 4096 && Math.Min(device.ScreenWidth, device.ScreenHeight) >= 1500 && device.MemoryMb > 1000)
            Game.Sprites.Platform = "2x";
    }
}
