/*
 * Divides a rectangle of ground into one-metre cells and keeps one flag per cell saying whether it
 * is taken. The Mark methods set flags and IsBoxFree reads them, so whatever must stay clear has
 * to be marked before the query. Turned boxes are first cut down to a clamped range of cells, then
 * tested against the cell centres. Nothing here clears a flag again.
 */
using System.Numerics;

namespace BusRun.Content.World;

/// <summary>
/// A one-metre raster of the ground saying what is taken (roads, pavements, water, yards, buildings), so lots can be
/// filled without anything overlapping.
/// </summary>
internal sealed class LotGrid
{
    /// <summary>
    /// Stored row by row: cell (x, y) sits at y * _width + x.
    /// </summary>
    private readonly bool[] _taken;
    private readonly int _width;
    private readonly int _height;
    private readonly Vector2 _origin;

    public LotGrid(Vector2 min, Vector2 max)
    {
        _origin = min;
        // Rounded up so that a part metre at the far edge still gets a cell: 10.2 m gives 11.
        _width = (int)MathF.Ceiling(max.X - min.X);
        _height = (int)MathF.Ceiling(max.Y - min.Y);
        _taken = new bool[_width * _height];
    }

    public void MarkWhere(Vector2 min, Vector2 max, Func<Vector2, bool> inside)
    {
        var (x0, y0, x1, y1) = Cells(min, max);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (inside(Centre(x, y)))
                {
                    _taken[y * _width + x] = true;
                }
            }
        }
    }

    /// <summary>
    /// The test accepts everything, so cells only partly under the rectangle are marked too.
    /// </summary>
    public void MarkRect(Vector2 min, Vector2 max) => MarkWhere(min, max, _ => true);

    public void MarkBox(Vector2 centre, Vector2 halfSize, Vector2 forward, float margin)
    {
        var (min, max) = BoxBounds(centre, halfSize + new Vector2(margin), forward);
        MarkWhere(min, max, p => InBox(p, centre, halfSize + new Vector2(margin), forward));
    }

    /// <summary>Is every cell under the box free (and inside the grid)?</summary>
    public bool IsBoxFree(Vector2 centre, Vector2 halfSize, Vector2 forward)
    {
        var (min, max) = BoxBounds(centre, halfSize, forward);
        if (min.X < _origin.X || min.Y < _origin.Y || max.X >= _origin.X + _width || max.Y >= _origin.Y + _height)
        {
            return false;
        }
        var (x0, y0, x1, y1) = Cells(min, max);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // The range covers the upright bounds of a turned box, so a taken cell blocks only
                // if its centre is under the box itself.
                if (_taken[y * _width + x] && InBox(Centre(x, y), centre, halfSize, forward))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Half-size x runs across <paramref name="forward"/>, y along it.</summary>
    private static bool InBox(Vector2 p, Vector2 centre, Vector2 halfSize, Vector2 forward)
    {
        // The dot products are metres only while forward has unit length.
        var d = p - centre;
        return MathF.Abs(Vector2.Dot(d, Flat.Right(forward))) <= halfSize.X && MathF.Abs(Vector2.Dot(d, forward)) <= halfSize.Y;
    }

    private static (Vector2 Min, Vector2 Max) BoxBounds(Vector2 centre, Vector2 halfSize, Vector2 forward)
    {
        var right = Flat.Right(forward);
        // Half-size (5, 10) facing (0.6, 0.8) reaches 4 + 6 = 10 in X and 3 + 8 = 11 in Y.
        var extent = Vector2.Abs(right * halfSize.X) + Vector2.Abs(forward * halfSize.Y);
        return (centre - extent, centre + extent);
    }

    /// <summary>
    /// Clamping keeps the indices inside _taken when a marked shape hangs over the edge.
    /// </summary>
    private (int X0, int Y0, int X1, int Y1) Cells(Vector2 min, Vector2 max) => (
        Math.Clamp((int)MathF.Floor(min.X - _origin.X), 0, _width - 1),
        Math.Clamp((int)MathF.Floor(min.Y - _origin.Y), 0, _height - 1),
        Math.Clamp((int)MathF.Floor(max.X - _origin.X), 0, _width - 1),
        Math.Clamp((int)MathF.Floor(max.Y - _origin.Y), 0, _height - 1));

    private Vector2 Centre(int x, int y) => _origin + new Vector2(x + 0.5f, y + 0.5f);
}
