using System.Numerics;

namespace Host;

/// <summary>
/// Where a finger can still reach the player's vehicle: inside the first touch camera's view, widened along
/// the axes its side-scrolling camera can move (across between its bound objects, less or more half a view;
/// up and down too when its height is not locked), with a little slack for a vehicle half on screen. The
/// vehicles are the bodies the side-scrolling cameras follow, and every other object with an engine.
/// </summary>
internal static class VehicleReach
{
    /// <summary>How far outside the reachable area a vehicle's centre may be while a part of it still shows.</summary>
    public const float Slack = 1.5f;

    /// <summary>The player's vehicles in the scene now.</summary>
    public static List<GameObject> Vehicles(Game game)
    {
        var found = new List<GameObject>();
        foreach (var camera in game.FindAll<SideScrollCamera>())
            if (camera._playerBody is { } body && body.IsAlive && !found.Contains(body)) found.Add(body);
        foreach (var engine in game.FindAll<CarEngine>())
        {
            var go = engine.GameObject;
            bool known = false;
            foreach (var v in found) known |= go == v || go.Transform.IsChildOf(v.Transform) || v.Transform.IsChildOf(go.Transform);
            if (!known) found.Add(go);
        }
        return found;
    }

    /// <summary>The area of the world a touch can reach, least and greatest corner; none without a touch camera.</summary>
    public static (Vector2 Min, Vector2 Max)? Area(Game game)
    {
        var camera = game.Gestures.GetCamera(0);
        if (camera == null || !camera.IsActiveAndEnabled || !camera.Orthographic) return null;
        var view = CameraView.Of(camera);
        var half = view.Half;
        var min = view.Min;
        var max = view.Max;
        var scroll = camera.GetComponent<SideScrollCamera>();
        if (scroll != null && scroll.IsActiveAndEnabled)
        {
            // The camera may follow the vehicle or be dragged anywhere between its bounds; a side without a bound is open.
            var left = scroll._bounds?.Left;
            var right = scroll._bounds?.Right;
            if (!scroll._lockedX)
            {
                min.X = left != null ? MathF.Min(min.X, left.Transform.Position.X - half.X) : float.NegativeInfinity;
                max.X = right != null ? MathF.Max(max.X, right.Transform.Position.X + half.X) : float.PositiveInfinity;
            }
            if (!scroll._lockedY)
            {
                min.Y = float.NegativeInfinity;
                max.Y = float.PositiveInfinity;
            }
        }
        return (min - new Vector2(Slack), max + new Vector2(Slack));
    }
}
