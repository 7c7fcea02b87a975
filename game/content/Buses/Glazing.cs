namespace BusRun.Content.Buses;

/// <summary>Lays out runs of side windows between pillars and gives the door openings their holes.</summary>
public static class Glazing
{
    /// <summary>
    /// Panes of about <paramref name="paneLength"/> between <paramref name="z0"/> and <paramref name="z1"/>, each
    /// <paramref name="pillar"/> apart, on the given sides.
    /// </summary>
    public static void Run(Livery livery, float z0, float z1, float sill, float head, Finish glass, float paneLength, float pillar,
        BusSide sides = BusSide.Both)
    {
        var span = z1 - z0;
        if (span <= pillar)
        {
            return;
        }
        var panes = Math.Max(1, (int)MathF.Round(span / paneLength));
        var step = span / panes;
        for (var i = 0; i < panes; i++)
        {
            var a = z0 + i * step + (i == 0 ? 0f : pillar * 0.5f);
            var b = z0 + (i + 1) * step - (i == panes - 1 ? 0f : pillar * 0.5f);
            livery.Side(new SideDecal(a, b, sill, head, glass, sides));
        }
    }

    /// <summary>
    /// Side windows from <paramref name="z0"/> to <paramref name="z1"/>: one run on the driver's side, and runs
    /// between the doors on the kerb side.
    /// </summary>
    public static void Flanks(Livery livery, IReadOnlyList<DoorSpec> doors, float z0, float z1, float sill, float head, Finish glass,
        float paneLength, float pillar)
    {
        Run(livery, z0, z1, sill, head, glass, paneLength, pillar, BusSide.Left);
        var start = z0;
        foreach (var door in doors.OrderBy(d => d.CentreZ))
        {
            if (door.Z0 - pillar > start)
            {
                Run(livery, start, MathF.Min(z1, door.Z0 - pillar), sill, head, glass, paneLength, pillar, BusSide.Right);
            }
            start = MathF.Max(start, door.Z1 + pillar);
        }
        Run(livery, start, z1, sill, head, glass, paneLength, pillar, BusSide.Right);
    }

    /// <summary>Cuts every door opening out of the kerb side, up to the door's top.</summary>
    public static void DoorHoles(Livery livery, IEnumerable<DoorSpec> doors, float bottom)
    {
        foreach (var door in doors)
        {
            livery.Side(new SideDecal(door.Z0, door.Z1, bottom - 1f, door.Top, Finish.Hole, BusSide.Right));
        }
    }
}
