using System.Numerics;

namespace Host;

/// <summary>
/// What a child's finger can land on now: every object with an active collider or UI box that a touch camera
/// shows on screen, where a scripted touch would land on it. The ground and what scrolls the camera are left
/// to random screen points, and the back button is left out unless asked for, so that play stays in its scene.
/// </summary>
internal static class TouchTargets
{
    public static List<TouchTarget> OnScreen(Game game, bool backButtons = false)
    {
        var found = new List<TouchTarget>();
        var seen = new HashSet<GameObject>();
        int ignore = game.Layers.IndexOf("IgnoreTouch");
        int ground = game.Layers.IndexOf("Ground");
        foreach (var go in game.Objects)
        {
            if (!go.ActiveInHierarchy || go.Layer == ignore || go.Layer == ground || go.CompareTag("Scrollable")) continue;
            if (!Touchable(go) || (!backButtons && go.GetComponent<BackButton>() != null) || !seen.Add(go)) continue;
            if (!TouchAim.TryScreenPoint(game, go, out var screen)) continue;
            var path = ScenePath.Of(go);
            if (path.Any(char.IsWhiteSpace) || game.Find(path) != go) path = null;
            found.Add(new TouchTarget(go, path, screen, OnHud(go)));
        }
        return found;
    }

    private static bool Touchable(GameObject go)
    {
        foreach (var c in go.Components)
            if (c.IsActiveAndEnabled && c is Collider2D or Collider3D or UiRect) return true;
        return false;
    }

    // The buttons and pedals ride with the camera, or sit in a UI box on the screen itself.
    private static bool OnHud(GameObject go)
    {
        if (go.GetComponent<UiRect>() != null) return true;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Camera>() != null) return true;
        return false;
    }
}
