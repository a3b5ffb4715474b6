using System.Numerics;

namespace Engine;

/// <summary>One point of a contact: the nearest surface points of both shapes and their signed gap.</summary>
internal struct ManifoldPoint2D
{
    // The two ends stay side by side: the contact cache moves them as one four-float vector.
    public Vector2 PointA;
    public Vector2 PointB;
    public float Separation;

    /// <summary>Which features touch, so a point can be matched with last step's for warm starting.</summary>
    public uint Id;
}

/// <summary>Up to two contact points between two shapes, with the normal pointing from A to B.</summary>
internal struct Manifold2D
{
    /// <summary>Shapes this close are given contact points before they touch, so fast approaches are caught.</summary>
    public const float Margin = 0.02f;

    public int Count;
    public Vector2 Normal;
    public ManifoldPoint2D P0;
    public ManifoldPoint2D P1;

    /// <summary>
    /// Two polygons' faces of greatest separation (A's in the low byte, B's in the next), where the next
    /// test of the pair starts looking: a resting pair finds them again at once.
    /// </summary>
    public ushort Faces;

    /// <summary>Whether the normal is that of a face of B (else of A, or between the nearest points).</summary>
    public bool ReferenceIsB;

    /// <summary>
    /// For <see cref="ContactCache2D"/>: whether the points may be kept; B's centre and turn seen from A when
    /// they were made; and each shape's first face normal and centre as they last moved (A's and B's side by
    /// side, which the cache reads as one four-float vector each).
    /// </summary>
    public bool Cached;
    public Vector2 MadeOffset;
    public Vector2 MadeTurn;
    public Vector2 FrameA;
    public Vector2 FrameB;
    public Vector2 CenterA;
    public Vector2 CenterB;

    /// <summary>The smaller gap (the points' gaps are numbers: see Collide), or the largest float with no point.</summary>
    public readonly float MinSeparation => Count == 0 ? float.MaxValue : Count == 1 || P0.Separation <= P1.Separation ? P0.Separation : P1.Separation;

    public void Add(Vector2 pointA, Vector2 pointB, float separation, uint id)
    {
        var p = new ManifoldPoint2D { PointA = pointA, PointB = pointB, Separation = separation, Id = id };
        if (Count == 0) P0 = p;
        else P1 = p;
        Count++;
    }

    /// <summary>Swaps the roles of A and B.</summary>
    public void Flip()
    {
        Normal = -Normal;
        (P0.PointA, P0.PointB) = (P0.PointB, P0.PointA);
        (P1.PointA, P1.PointB) = (P1.PointB, P1.PointA);
    }

    /// <summary>Finds the contact for any pair of shapes.</summary>
    public static void Collide(in Shape2D a, in Shape2D b, out Manifold2D m) => Collide(a, b, 0, out m);

    /// <summary>Finds the contact for any pair of shapes, two polygons starting from the faces named.</summary>
    public static void Collide(in Shape2D a, in Shape2D b, int faces, out Manifold2D m)
    {
        if (a.IsCircle && b.IsCircle) CircleVsCircle.Collide(a, b, out m);
        else if (b.IsCircle) PolygonVsCircle.Collide(a, b, out m);
        else if (a.IsCircle)
        {
            PolygonVsCircle.Collide(b, a, out m);
            m.Flip();
        }
        else PolygonVsPolygon.Collide(a, b, faces, out m);
        // A shape of no size can give a normal that is not a number: it touches nothing.
        if (m.Count > 0 && !m.Finite)
        {
            int found = m.Faces;
            m = default;
            m.Faces = (ushort)found;
        }
    }

    private readonly bool Finite =>
        float.IsFinite(Normal.X + Normal.Y + P0.PointA.X + P0.PointA.Y + P0.PointB.X + P0.PointB.Y + P0.Separation)
        && (Count < 2 || float.IsFinite(P1.PointA.X + P1.PointA.Y + P1.PointB.X + P1.PointB.Y + P1.Separation));
}
