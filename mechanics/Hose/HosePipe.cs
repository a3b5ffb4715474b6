/// <summary>
/// A fire hose in side view: a chain of small bodies ("bones") hanging from a coil on limited hinges and
/// springs, drawn as one strip mesh skinned to them. <see cref="Rebuild"/> builds it while authoring; the
/// game only winds the stored chain onto its coil when it starts.
/// </summary>
public class HosePipe : Component
{
    public Vector3 _size = new(5, 0, 1);
    public CircleCollider2D? _coil;
    public float _segmentSize = 0.1f;
    public float _boneSize = 0.4f;
    public float _boneMass = 0.5f;
    public float _angleLimit = 35f;
    public float _someMagick = 1.5f;
    public float _effectiveDistance = 1.5f;
    public float _spinCoeff = 0.5f;
    public bool _spinAtStart = true;
    public SkinnedMeshRenderer? _meshRenderer;
    public GameObject? _bonesContainer;
    public Transform[]? bones;
    public float _boxSizeY = 0.5f;
    public PhysicsMaterial2D? _physicsMaterial;
    public float _spinY = 0.1f;
    public float _dampingRadio = 1f;
    public float _frequency;

    /// <summary>Bones in the hose: its length over the wanted bone length, truncated.</summary>
    public int BonesCount => (int)(_size.X / _boneSize);

    /// <summary>The real length of every bone, so that the bones fill the hose exactly.</summary>
    public float NormalBoneSize => _size.X / BonesCount;

    protected override void OnStart()
    {
        if (_spinAtStart) Spin();
        PassThroughItself();
        PassThroughItsVehicle();
    }

    // The windings lie on one circle, so the hose's bones pass through each other (neighbours never meet anyway);
    // and the bones that start on the coil, wound or where the hose comes out of it, pass through the coil until
    // they have come off it.
    private void PassThroughItself()
    {
        if (bones == null) return;
        var physics = Game.Physics2D;
        for (int i = 0; i < bones.Length; i++)
        {
            var a = Collider(i);
            if (a == null) continue;
            for (int j = i + 2; j < bones.Length; j++)
                if (Collider(j) is { } b) physics.IgnoreCollision(a, b);
            if (_coil == null || !OnCoil(a)) continue;
            physics.IgnoreCollision(a, _coil);
            _passingCoil.Add(a);
        }
    }

    // A coil hinged on a vehicle is its reel: the hose hangs from the vehicle and lies beside it, so that a hose
    // drawn along the ground under it passes its wheels instead of wedging beneath one and lifting it off them.
    // Its triggers still see the bones.
    private void PassThroughItsVehicle()
    {
        if (bones == null || _coil == null) return;
        var physics = Game.Physics2D;
        foreach (var joint in _coil.GetComponents<Joint2D>())
        {
            if (joint.ConnectedBody is not { } vehicle) continue;
            foreach (var part in vehicle.GameObject.GetComponentsInChildren<Collider2D>(includeInactive: true))
            {
                if (part.IsTrigger) continue;
                for (int i = 0; i < bones.Length; i++)
                    if (Collider(i) is { } bone) physics.IgnoreCollision(bone, part);
            }
        }
    }

    // A bone that has come off the coil meets it again.
    protected override void OnStep()
    {
        for (int i = _passingCoil.Count - 1; i >= 0; i--)
        {
            var bone = _passingCoil[i];
            if (_coil == null || bone == null || !OnCoil(bone))
            {
                if (_coil != null && bone != null) Game.Physics2D.IgnoreCollision(bone, _coil, false);
                _passingCoil.RemoveAt(i);
            }
        }
    }

    // Whether the bone's box reaches into the coil's circle.
    private bool OnCoil(Collider2D bone)
    {
        if (_coil == null) return false;
        var circle = _coil.Bounds;
        var box = bone.Bounds;
        var nearest = Vector2.Clamp(circle.Center, box.Min, box.Max);
        float reach = circle.Extents.X + Margin;
        return Vector2.DistanceSquared(nearest, circle.Center) < reach * reach;
    }

    // How far off the coil a bone must be before it meets the coil again.
    private const float Margin = 0.02f;

    private readonly List<Collider2D> _passingCoil = new();

    private Collider2D? Collider(int bone) => bones![bone] != null ? bones[bone].GameObject.GetComponent<Collider2D>() : null;

    /// <summary>
    /// The nearest point to a world point that one of the hose's bones can be carried to: the point itself
    /// while the bones between the coil and that bone reach it, else the point that far from the first bone
    /// (which turns on the coil), toward it. A bone of no hose built is carried anywhere.
    /// </summary>
    public Vector2 Reach(Transform bone, Vector2 point)
    {
        if (bones == null || bones.Length == 0 || bones[0] == null) return point;
        int index = Array.IndexOf(bones, bone);
        if (index < 0) return point;
        // Each bone turns on its hinge at the centre of the one before, one bone length from it.
        var pin = new Vector2(bones[0].Position.X, bones[0].Position.Y);
        float reach = index * NormalBoneSize;
        var away = point - pin;
        float distance = away.Length();
        return distance <= reach ? point : pin + away * (reach / distance);
    }

    /// <summary>Winds the chain onto its coil: every bone turned by the same angle from the one before.</summary>
    public void Spin()
    {
        if (bones == null || bones.Length == 0)
        {
            Log.Info("Rebuild hosepipe");
            return;
        }
        if (_coil == null)
        {
            Log.Info("AssignCoil!");
            return;
        }
        int count = bones.Length;
        float length = NormalBoneSize;
        // The hose's length on a circle just outside the coil, shared evenly by the bones.
        float angle = _size.X / (2 * 3.1415927f * (_coil.Radius + _spinY * _spinCoeff)) * 360f / count;
        var turn = Angles.AboutZ(angle);
        bones[0].LocalRotation = turn;
        var container = _bonesContainer != null ? _bonesContainer.Transform : bones[0].Parent;
        for (int i = 0; i < count - 1; i++)
        {
            bones[i + 1].LocalRotation = bones[i].LocalRotation * turn;
            var end = bones[i].TransformPoint(new Vector3(length, 0, 0));
            bones[i + 1].LocalPosition = container != null ? container.InverseTransformPoint(end) : end;
        }
    }

    /// <summary>
    /// Builds the hose from its sizes: the bones under "Bones" with their colliders, bodies and joints, and the
    /// skinned strip mesh. An authoring step; each run replaces the bones and the mesh. False when the sizes
    /// cannot make a hose.
    /// </summary>
    public bool Rebuild()
    {
        int boneCount = _boneSize > 0 ? (int)(_size.X / _boneSize) : 0;
        int pairs = _segmentSize > 0 ? (int)(_size.X / _segmentSize) : 0;
        if (boneCount < 1 || pairs < 2)
        {
            Log.Error($"HosePipe on '{Name}': a hose of length {_size.X} needs at least one bone of {_boneSize} and two segments of {_segmentSize}");
            return false;
        }
        float length = _size.X / boneCount;

        _meshRenderer = GetComponent<SkinnedMeshRenderer>() ?? GameObject.AddComponent<SkinnedMeshRenderer>();
        var texture = _meshRenderer.SharedMaterial?.MainTexture;
        var camera = Camera.Main;
        float screenHeight = Game.Device.ScreenHeight;
        float uScale = 1f;
        if (texture != null && camera != null && screenHeight > 0)
        {
            // One texel of the texture covers one screen pixel, across and along the hose.
            _size.Y = 2 * camera.OrthographicSize * (texture.Height / screenHeight);
            uScale = _size.X / (2 * camera.OrthographicSize) * screenHeight / texture.Width;
        }
        // Without a texture there is nothing to size the strip by, so the height the hose was given stands.
        else if (texture != null) Log.Warning($"HosePipe on '{Name}': no main camera to size the strip by its texture; the strip keeps its height {_size.Y}");

        var vertices = new Vector3[2 * pairs];
        var uv = new Vector2[2 * pairs];
        for (int j = 0; j < vertices.Length; j++)
        {
            float along = (j / 2) / (float)(pairs - 1);
            bool top = j % 2 == 1;
            vertices[j] = new Vector3(along * _size.X, (top ? 1 : -1) * _boxSizeY * _size.Y, 0);
            uv[j] = new Vector2(along * uScale, top ? 1 : 0);
        }

        if (_bonesContainer != null) Game.DestroyNow(_bonesContainer);
        var container = new GameObject("Bones") { Layer = GameObject.Layer };
        container.Transform.SetParent(Transform, keepWorldPose: false);
        container.Transform.LocalPosition = Vector3.Zero;
        _bonesContainer = container;

        bones = new Transform[boneCount];
        var bindPoses = new Matrix4x4[boneCount];
        var hoseToWorld = LocalToWorld(Transform);
        Body2D? previous = null;
        for (int h = 0; h < boneCount; h++)
        {
            var bone = new GameObject("Bone" + h) { Layer = GameObject.Layer, Tag = "Pipe" };
            bone.Transform.SetParent(container.Transform, keepWorldPose: false);
            bone.Transform.LocalRotation = Quaternion.Identity;
            bone.Transform.LocalPosition = new Vector3(length * (h + 0.5f), 0, 0);
            var capsule = bone.AddComponent<CapsuleCollider2D>();
            capsule.Direction = CapsuleDirection2D.Horizontal;
            capsule.Size = new Vector2(length, 0.75f * _boxSizeY);
            var body = bone.AddComponent<Body2D>();
            body.Mass = _boneMass;
            bones[h] = bone.Transform;
            Matrix4x4.Invert(LocalToWorld(bone.Transform), out var worldToBone);
            bindPoses[h] = hoseToWorld * worldToBone;
            var hinge = bone.AddComponent<HingeJoint2D>();
            capsule.SharedMaterial = _physicsMaterial;
            body.SharedMaterial = _physicsMaterial;
            hinge.ConnectedBody = h == 0 ? _coil?.GetComponent<Body2D>() : previous;
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits2D(-_angleLimit, _angleLimit);
            if (h > 0)
            {
                var spring = bone.AddComponent<SpringJoint2D>();
                spring.DampingRatio = _dampingRadio;
                spring.Frequency = _frequency;
                spring.ConnectedBody = previous;
            }
            previous = body;
        }

        var mesh = new Mesh(Name + " strip")
        {
            Vertices = vertices,
            Uv = uv,
            BoneWeights = Weights(vertices, boneCount, length),
            BindPoses = bindPoses,
            Triangles = Strip(pairs),
            Bounds = new Bounds(Vector3.Zero, new Vector3(2 * _size.X, 2 * _size.X, 0)),
        };
        mesh.RecalculateNormals();
        _meshRenderer.SharedMesh = mesh;
        _meshRenderer.Bones = bones;
        return true;
    }

    // Each vertex follows the (up to) four bones around it, weighed by closeness to their centres.
    private BoneWeight[] Weights(Vector3[] vertices, int boneCount, float length)
    {
        var weights = new BoneWeight[vertices.Length];
        Span<int> index = stackalloc int[4];
        Span<float> weight = stackalloc float[4];
        for (int j = 0; j < vertices.Length; j++)
        {
            float p = vertices[j].X / length;
            int m = Math.Clamp((int)MathF.Floor(p), 0, boneCount - 1);
            int s = p - m < 0.5f ? -2 : -1;
            float sum = 0;
            for (int k = 0; k < 4; k++)
            {
                int o = m + s + k;
                index[k] = 0;
                weight[k] = 0;
                if (o < 0 || o >= boneCount) continue;
                float w = _effectiveDistance - MathF.Abs(p - 0.5f - o);
                index[k] = o;
                weight[k] = w > 0 ? MathF.Pow(w, _someMagick) : 0;
                sum += weight[k];
            }
            if (sum > 0)
                for (int k = 0; k < 4; k++) weight[k] /= sum;
            weights[j] = new BoneWeight(index[0], weight[0], index[1], weight[1], index[2], weight[2], index[3], weight[3]);
        }
        return weights;
    }

    private static int[] Strip(int pairs)
    {
        var triangles = new int[6 * (pairs - 1)];
        for (int q = 0; q < pairs - 1; q++)
        {
            int c = 2 * q, t = 6 * q;
            triangles[t] = c;
            triangles[t + 1] = c + 1;
            triangles[t + 2] = c + 2;
            triangles[t + 3] = c + 1;
            triangles[t + 4] = c + 3;
            triangles[t + 5] = c + 2;
        }
        return triangles;
    }

    // Row vectors: a point times this matrix goes from the transform's space to the world.
    private static Matrix4x4 LocalToWorld(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
}
