/// <summary>Shows the Russian picture ("Rus") to Russian players and the English one ("Eng") to everyone else.</summary>
public class SpriteLocalizer : Component
{
    protected override void OnStart() => GetComponent<Sprite>()?.SetSprite(Localization.Current == "Russian" ? "Rus" : "Eng");
}
