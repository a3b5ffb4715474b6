/// <summary>
/// A round progress indicator: a full disc behind and a pie in front that fills counter-clockwise from
/// the top, both built as triangle fans at run time.
/// </summary>
public class RoundSegmentBarController : Component
{
    private const float FullTurn = 6.2831855f;
    private const float Step = 0.31415927f;
    private const float Top = MathF.PI / 2f;

    public float Radius = 1f;
    public GameObject? Background;

    private MeshFilter? _meshFilter;
    private MeshFilter? _meshFilterBg;

    protected override void OnStart()
    {
        _meshFilter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        _meshFilter.Mesh ??= new Mesh();
        if (Background != null)
        {
            _meshFilterBg = Background.GetComponent<MeshFilter>() ?? Background.AddComponent<MeshFilter>();
            if (_meshFilterBg.Mesh == null || ReferenceEquals(_meshFilterBg.Mesh, _meshFilter.Mesh)) _meshFilterBg.Mesh = new Mesh();
            DrawMesh(1f, _meshFilterBg.Mesh, 0.8f);
        }
        DrawMesh(0f, _meshFilter.Mesh, 0.2f);
    }

    /// <summary>Shows the share of the circle given, 0 to 1.</summary>
    public void SetValue(float value)
    {
        if (_meshFilter?.Mesh != null) DrawMesh(value, _meshFilter.Mesh, 0.2f);
    }

    public void Show() => SetRenderers(true);

    public void Hide() => SetRenderers(false);

    /// <summary>Rebuilds a mesh as a fan from the top through the share of the circle given.</summary>
    public void DrawMesh(float value, Mesh mesh, float uvY)
    {
        mesh.Clear();
        if (value <= 0) return;
        float v = MathF.Min(value, 1f);
        float sweep = v * FullTurn;
        int steps = (int)(sweep / Step);
        var uv = new Vector2(v * 0.95f + 0.025f, uvY);
        var vertices = new List<Vector3> { Vector3.Zero, FromPolar(Radius, 0, Top) };
        var triangles = new List<int>();
        void AddRimPoint(float angle)
        {
            vertices.Add(FromPolar(Radius, angle, Top));
            triangles.Add(vertices.Count - 2);
            triangles.Add(0);
            triangles.Add(vertices.Count - 1);
        }
        for (int k = 1; k <= steps; k++) AddRimPoint(k * Step);
        if (sweep - steps * Step > 0) AddRimPoint(sweep);
        mesh.Vertices = vertices.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.Uv = Enumerable.Repeat(uv, vertices.Count).ToArray();
        mesh.RecalculateNormals();
    }

    public Vector3 FromPolar(float r, float a, float offset) => new(r * MathF.Cos(a + offset), r * MathF.Sin(a + offset), 0);

    private void SetRenderers(bool on)
    {
        var own = GetComponent<MeshRenderer>();
        if (own != null) own.Enabled = on;
        var back = Background?.GetComponent<MeshRenderer>();
        if (back != null) back.Enabled = on;
    }
}
