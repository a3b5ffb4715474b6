namespace Engine.Tests;

/// <summary>The closest points of two segments, as the 2D polygons and the 3D capsules and box edges take them.</summary>
public class SegmentsTests
{
    // Segments in the z = 0 plane, given to both worlds' helpers; where they lie side by side, 2D's point
    // starts at the first segment's start and 3D's at its middle.
    [Theory]
    [InlineData(-1, 0, 1, 0, 0, -1, 0, 1, 0, 0, 0, 0, 0, 0)] // crossing: both at the crossing
    [InlineData(0, 0, 2, 0, -1, 1, 3, 1, 0, 0, 1, 0, 1, 1)] // side by side, the other reaching past both ends
    [InlineData(0, 0, 2, 0, 1, 1, 3, 1, 1, 0, 1, 0, 1, 1)] // side by side, overlapping from the middle on
    [InlineData(0, 0, 2, 0, 3, 1, 5, 1, 2, 0, 2, 0, 3, 1)] // in line but apart: the facing ends
    [InlineData(1, 2, 1, 2, 3, 4, 3, 4, 1, 2, 1, 2, 3, 4)] // two points
    [InlineData(1, 2, 1, 2, 0, 0, 4, 0, 1, 2, 1, 2, 1, 0)] // a point and a segment
    public void ClosestPointsInBothWorlds(float p1x, float p1y, float q1x, float q1y, float p2x, float p2y, float q2x, float q2y,
        float c1x2D, float c1y2D, float c1x3D, float c1y3D, float c2x3D, float c2y3D)
    {
        Math2D.ClosestBetweenSegments(new(p1x, p1y), new(q1x, q1y), new(p2x, p2y), new(q2x, q2y), out var a2, out var b2);
        Geometry3D.ClosestBetweenSegments(new(p1x, p1y, 0), new(q1x, q1y, 0), new(p2x, p2y, 0), new(q2x, q2y, 0), out var a3, out var b3);

        Assert.Equal(new Vector2(c1x2D, c1y2D), a2);
        Assert.Equal(new Vector3(c1x3D, c1y3D, 0), a3);
        Assert.Equal(new Vector3(c2x3D, c2y3D, 0), b3);
        // Either way the two points are as near as the segments come.
        Assert.Equal(Vector3.Distance(a3, b3), Vector2.Distance(a2, b2), 5);
    }
}
