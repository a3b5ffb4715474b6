/// <summary>
/// Marks a body that is meant to leave the world (smoke rising away, a rocket flown off, a piece blown far),
/// on its own object or above it: the world's bounds do not hold for it. Kept for the few such bodies, so that
/// every other body thrown off the world is seen as the fault it is.
/// </summary>
public class LeavesWorld : Component
{
}
