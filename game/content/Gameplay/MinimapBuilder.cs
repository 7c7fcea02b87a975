using System.Numerics;
using BusRun.Content.World;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Assets;
using BusRun.Platform.UI;

namespace BusRun.Content.Gameplay;

/// <summary>The minimap in the HUD's corner: a framed map of the mode's district with its dots.</summary>
internal static class MinimapBuilder
{
    private const int RouteDots = 28;
    private const float Inset = 8f;

    public static void Build(SceneObject slot, IReadOnlyList<DistrictMap> districts)
    {
        var size = slot.GetComponent<UiRect>()!.SizeDelta;
        var frame = slot.AddComponent<Image>();
        frame.color = new ColorF(0.05f, 0.07f, 0.1f, 0.8f);
        frame.cornerRadius = 16f;
        frame.raycastTarget = false;
        var mapSize = size - new Vector2(Inset * 2f);
        var map = UiKit.Placed(slot, "Map", Vector2.Zero, new Vector2(Inset), mapSize).AddComponent<Image>();
        map.raycastTarget = false;

        var minimap = slot.AddComponent<Minimap>();
        minimap.map = map;
        foreach (var district in districts)
        {
            minimap.districts.Add(Describe(district));
        }
        for (var i = 0; i < RouteDots; i++)
        {
            minimap.routeDots.Add(Dot(map.Owner, "Route", 5f, new ColorF(0.3f, 0.85f, 1f, 0.95f)));
        }
        minimap.goalDot = Dot(map.Owner, "Goal", 14f, new ColorF(1f, 0.82f, 0.18f));
        minimap.headingDot = Dot(map.Owner, "Heading", 6f, ColorF.White);
        minimap.busDot = Dot(map.Owner, "Bus", 12f, new ColorF(1f, 0.35f, 0.3f));
    }

    private static MinimapDistrict Describe(DistrictMap map)
    {
        var district = new MinimapDistrict { min = map.Min, max = map.Max };
        foreach (var road in map.MapRoads)
        {
            var points = road.Centre.Points;
            for (var i = 1; i < points.Count; i++)
            {
                district.roads.Add(new Vector4(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y));
                district.roadWidths.Add(road.Width);
            }
        }
        foreach (var water in map.Water)
        {
            district.water.Add(new Vector4(water.Min.X, water.Min.Y, water.Max.X, water.Max.Y));
        }
        return district;
    }

    private static UiRect Dot(SceneObject map, string name, float size, ColorF colour)
    {
        var obj = UiKit.Rect(map, name, out var rect);
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(size));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var image = obj.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = size * 0.5f;
        image.raycastTarget = false;
        obj.SetActive(false);
        return rect;
    }
}
