/*
 * Scatters trees over the parks, then over ground the lot grid still shows as free, and returns
 * them with those already planted. The grid must already hold streets, parks and buildings, or
 * courtyard trees would land on them.
 */
using System.Numerics;

namespace BusRun.Content.World;

/// <summary>Trees in parks and courtyards, after the buildings have taken their lots.</summary>
internal static class Greenery
{
    public static List<Tree> Plant(DistrictPlan plan, LotGrid grid, Dice dice)
    {
        var trees = new List<Tree>(plan.PlantedTrees);
        foreach (var park in plan.Parks)
        {
            const float step = 11f;
            for (var z = park.Min.Y + step * 0.5f; z < park.Max.Y; z += step)
            {
                for (var x = park.Min.X + step * 0.5f; x < park.Max.X; x += step)
                {
                    if (!dice.Chance(0.6f))
                    {
                        continue;
                    }
                    var p = new Vector2(x + dice.Range(-3.5f, 3.5f), z + dice.Range(-3.5f, 3.5f));
                    // The tree is drawn before the tests because the road test needs its crown
                    // radius; a rejected tree therefore uses up the same dice draws as a kept one.
                    var tree = Random(dice, p);
                    // A park an avenue runs through keeps its trees, crowns and all, off the avenue.
                    if (!plan.Reserved.Any(r => InBox(p, r.Centre, r.HalfSize + new Vector2(2f), r.Forward))
                        && !plan.Roads.IsOnCarriageway(p, tree.CrownRadius * 1.3f))
                    {
                        trees.Add(tree);
                    }
                }
            }
        }
        // Courtyards: whatever ground inside the district the buildings left, well clear of streets.
        for (var i = 0; i < 900; i++)
        {
            var p = new Vector2(dice.Range(plan.Min.X, plan.Max.X), dice.Range(plan.Min.Y, plan.Max.Y));
            if (grid.IsBoxFree(p, new Vector2(3f), Vector2.UnitY) && dice.Chance(0.5f))
            {
                // Marking the spot makes later tries see this tree, so courtyard trees don't crowd
                // together.
                grid.MarkBox(p, new Vector2(2f), Vector2.UnitY, 0f);
                trees.Add(Random(dice, p));
            }
        }
        return trees;
    }

    private static Tree Random(Dice dice, Vector2 p) => dice.Chance(0.25f)
        ? new Tree(p, dice.Range(7f, 11f), dice.Range(2f, 2.8f), TreeKind.Cone)
        : new Tree(p, dice.Range(6.5f, 10f), dice.Range(2.4f, 3.8f), TreeKind.Round);

    /// <summary>
    /// Tests a turned box: halfSize.X runs across forward and halfSize.Y along it. With forward (1,
    /// 0) and half size (2, 5) it reaches 5 m in x and 2 m in z. The forward vector must have unit
    /// length.
    /// </summary>
    private static bool InBox(Vector2 p, Vector2 centre, Vector2 halfSize, Vector2 forward)
    {
        var d = p - centre;
        return MathF.Abs(Vector2.Dot(d, Flat.Right(forward))) <= halfSize.X && MathF.Abs(Vector2.Dot(d, forward)) <= halfSize.Y;
    }
}
