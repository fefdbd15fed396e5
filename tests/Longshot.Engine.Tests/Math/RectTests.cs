/*
 * Checks that Rect treats its edges as half-open in Contains and Overlaps, and how its setters
 * move or resize it.
 */
namespace Longshot.Engine.Tests.Math;

public class RectTests
{
    /// <summary>
    /// Spans x from 1 to 5 and y from 2 to 5.
    /// </summary>
    private static readonly Rect Box = new(1f, 2f, 4f, 3f);

    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(3f, 3.5f, true)]
    [InlineData(5f, 3f, false)]
    [InlineData(3f, 5f, false)]
    [InlineData(0.99f, 3f, false)]
    public void Contains_includes_the_min_edges_and_excludes_the_max_edges(float px, float py, bool expected)
    {
        Assert.Equal(expected, Box.Contains(new Vector2(px, py)));
    }

    [Theory]
    [InlineData(4f, 4f, 2f, 2f, true)]
    [InlineData(2f, 3f, 1f, 1f, true)]
    [InlineData(5f, 2f, 1f, 1f, false)]
    [InlineData(-2f, 0f, 3f, 2f, false)]
    [InlineData(0f, 0f, 10f, 10f, true)]
    public void Overlaps_needs_shared_interior(float x, float y, float w, float h, bool expected)
    {
        var other = new Rect(x, y, w, h);
        Assert.Equal(expected, Box.Overlaps(other));
        // Overlap must not depend on the order. Touching edges, such as x = 5 here, don't count.
        Assert.Equal(expected, other.Overlaps(Box));
    }

    [Fact]
    public void Edge_and_centre_setters_keep_the_other_edges()
    {
        var r = Box;
        // Width grows from 4 to 5, because the right edge stays at 5.
        r.xMin = 0f;
        Assert.Equal(5f, r.xMax);
        Assert.Equal(5f, r.width);
        r.yMax = 10f;
        Assert.Equal(2f, r.yMin);
        // Moves without resizing: the size stays (5, 8), so the corner lands at minus half of it.
        r.center = Vector2.zero;
        Assert.Equal(new Vector2(5f, 8f), r.size);
        Assert.Equal(new Vector2(-2.5f, -4f), r.position);
    }
}
