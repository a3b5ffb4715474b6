/// <summary>Does nothing; kept so the scenes that carry it still load.</summary>
public class wsaTest : Component
{
}
