using System.Numerics;

namespace BusRun.Content.World;

/// <summary>Road centre lines made from corner points, with each inner corner rounded.</summary>
public static class Paths
{
    /// <summary>
    /// Straight lines between the corners, each inner corner replaced by an arc of <paramref name="radius"/>
    /// sampled finely enough for kerbs and lanes to follow it smoothly.
    /// </summary>
    public static List<Vector2> Rounded(float radius, params Vector2[] corners)
    {
        var points = new List<Vector2> { corners[0] };
        for (var i = 1; i < corners.Length - 1; i++)
        {
            var inDirection = Vector2.Normalize(corners[i] - corners[i - 1]);
            var outDirection = Vector2.Normalize(corners[i + 1] - corners[i]);
            var turn = Flat.TurnAngle(inDirection, outDirection);
            if (MathF.Abs(turn) < 1e-3f)
            {
                points.Add(corners[i]);
                continue;
            }
            var tangent = radius * MathF.Tan(MathF.Abs(turn) * 0.5f);
            var start = corners[i] - inDirection * tangent;
            var centre = start + (turn > 0f ? Flat.Left(inDirection) : Flat.Right(inDirection)) * radius;
            var arc = new List<Vector2>();
            Flat.AddArc(arc, centre, radius, MathF.Atan2(start.Y - centre.Y, start.X - centre.X), turn, 1.5f);
            points.AddRange(arc);
        }
        points.Add(corners[^1]);
        return points;
    }
}
