/// <summary>
/// Sets up the aerial-ladder truck's 3D hose when it starts: its bones (the children of its first child, reel
/// end first) become untouchable and keep to the layer "HosepipeBones", the first is fixed to the reel's shaft
/// "PipeShaft", and the last, the hose end, may be picked up.
/// </summary>
public class AutoLadderPipeController : Component
{
    internal const string BonesLayer = "HosepipeBones";
    internal const string ShaftName = "PipeShaft";

    protected override void OnStart()
    {
        if (Transform.ChildCount == 0) return;
        var bones = Transform.GetChild(0);
        int layer = Game.Layers.IndexOf(BonesLayer);
        if (layer < 0) Log.Warning($"AutoLadderPipeController on '{Name}': the build has no layer \"{BonesLayer}\"; the bones keep theirs");
        for (int i = 0; i < bones.ChildCount; i++)
        {
            var bone = bones.GetChild(i).GameObject;
            bone.Tag = "Untouchable";
            if (layer >= 0) bone.Layer = layer;
        }
        if (bones.ChildCount == 0) return;
        var first = bones.GetChild(0).GameObject;
        var shaft = Game.Find(ShaftName)?.GetComponent<Body3D>();
        if (shaft == null) Log.Warning($"AutoLadderPipeController on '{Name}': no \"{ShaftName}\" with a 3D body to hang the hose on");
        else first.AddComponent<FixedJoint3D>().ConnectedBody = shaft;
        bones.GetChild(bones.ChildCount - 1).GameObject.Tag = "Untagged";
    }
}
