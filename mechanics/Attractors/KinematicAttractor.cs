/// <summary>A zone that connects the arrived body by making its 3D body kinematic and carrying it under the zone's parent.</summary>
public class KinematicAttractor : BaseAttractor
{
    public string _onConnectionCompleteMessage = "connectionComplete";

    public override void ConnectionComplete()
    {
        var attracted = AttractedObject;
        if (attracted == null) return;
        var body = attracted.GetComponent<Body3D>();
        if (body != null) body.IsKinematic = true;
        var holder = GetComponent<Collider3D>();
        if (holder == null) Log.Error($"{GameObject.Name}: a kinematic zone needs a 3D collider to find the part that carries the body");
        else attracted.Transform.SetParent(holder.Transform.Parent, keepWorldPose: true);
        if (body != null) body.Interpolation = Interpolation3D.None;
        SceneMessenger.Instance.Send(_onConnectionCompleteMessage);
    }
}
