namespace ScenePicture;

/// <summary>One bright colour per layer number, told apart on the pictures' dark ground; the same on every picture.</summary>
internal static class LayerPalette
{
    // Picked by hand for the layers the game names, so that touching layers (ground and player, water and fire) differ most.
    private static readonly SKColor[] Named =
    [
        SKColor.Parse("#40C4FF"), // 0 Default: sky blue
        SKColor.Parse("#B0BEC5"), // 1 TransparentFX: grey blue
        SKColor.Parse("#B388FF"), // 2 IgnoreTouch: lavender
        SKColor.Parse("#2979FF"), // 3 Water: blue
        SKColor.Parse("#E040FB"), // 4 UI: purple
        SKColor.Parse("#FF6E40"), // 5: coral
        SKColor.Parse("#69F0AE"), // 6: mint
        SKColor.Parse("#EEFF41"), // 7: lemon
        SKColor.Parse("#76FF03"), // 8 Ground: green
        SKColor.Parse("#FF9100"), // 9 FireBlock: orange
        SKColor.Parse("#F8BBD0"), // 10 ExitWindow: pale pink
        SKColor.Parse("#FF1744"), // 11 Player: red
        SKColor.Parse("#1DE9B6"), // 12 Pipe: teal
        SKColor.Parse("#FFEA00"), // 13 Fire: yellow
        SKColor.Parse("#8C9EFF"), // 14 Particles: periwinkle
        SKColor.Parse("#BCAAA4"), // 15 Background: taupe
        SKColor.Parse("#00E5FF"), // 16 HosepipeBones: cyan
        SKColor.Parse("#C6FF00"), // 17 Cargo: lime
        SKColor.Parse("#FFD740"), // 18: amber
        SKColor.Parse("#80DEEA"), // 19: pale cyan
        SKColor.Parse("#CE93D8"), // 20: orchid
        SKColor.Parse("#A5D6A7"), // 21: sage
        SKColor.Parse("#90A4AE"), // 22: slate
        SKColor.Parse("#FF8A65"), // 23 CargoInTruck: salmon, beside the cargo's lime
    ];

    public static SKColor Of(int layer)
    {
        if (layer >= 0 && layer < Named.Length) return Named[layer];
        // The rest step round the colour wheel by the golden angle, so neighbours never look alike.
        float hue = (layer * 137.508f) % 360f;
        return SKColor.FromHsv(hue, 70, 100);
    }
}
