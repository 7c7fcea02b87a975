/*
 * Builds the HUD minimap on a slot that must already carry a UiRect, whose size sets the sizes of
 * the rim and the map. Build makes the slot's own image the rim, lays a smaller map image inside
 * it and gives the Minimap its guide, map, districts and north marker before wiring the click.
 * Describe flattens each district's roads, parks and water into vectors, and NorthMarker hangs the
 * letter under the map image.
 */
using System.Numerics;
using BusRun.Content.World;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Assets;
using BusRun.Platform.UI;

namespace BusRun.Content.Gameplay;

/// <summary>The round minimap in the HUD's corner, over the mode's district, with the "N" on its rim; a click turns it north-up or heading-up.</summary>
internal static class MinimapBuilder
{
    private const float Rim = 7f;

    public static void Build(SceneObject slot, MissionGuide guide, IReadOnlyList<DistrictMap> districts)
    {
        var size = slot.GetComponent<UiRect>()!.SizeDelta;
        var frame = slot.AddComponent<Image>();
        frame.color = new ColorF(0.85f, 0.88f, 0.95f, 0.9f);
        // Half the width rounds the frame into a circle only when the slot is square.
        frame.cornerRadius = size.X * 0.5f;
        var mapSize = size - new Vector2(Rim * 2f);
        var map = UiKit.Placed(slot, "Map", Vector2.Zero, new Vector2(Rim), mapSize).AddComponent<Image>();
        // The map covers the middle of the frame, so it lets clicks through to the button
        // underneath.
        map.raycastTarget = false;

        var minimap = slot.AddComponent<Minimap>();
        minimap.guide = guide;
        minimap.map = map;
        foreach (var district in districts)
        {
            minimap.districts.Add(Describe(district));
        }
        minimap.northMarker = NorthMarker(map.Owner);
        var button = slot.AddComponent<Button>();
        button.targetGraphic = frame;
        button.onClick.AddListener(minimap.ToggleOrientation);
    }

    private static UiRect NorthMarker(SceneObject map)
    {
        var marker = UiKit.Rect(map, "North", out var rect);
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(24f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var disc = marker.AddComponent<Image>();
        disc.color = new ColorF(0.08f, 0.1f, 0.14f, 0.9f);
        disc.cornerRadius = 12f;
        disc.raycastTarget = false;
        UiKit.Label(marker, "Letter", "N", 16f, ColorF.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f), bold: true).raycastTarget = false;
        return rect;
    }

    private static MinimapDistrict Describe(DistrictMap map)
    {
        var district = new MinimapDistrict { min = map.Min, max = map.Max };
        foreach (var road in map.MapRoads)
        {
            var points = road.Centre.Points;
            // Starting at 1 joins each point to the one before it: four points give three
            // segments, a single point none.
            for (var i = 1; i < points.Count; i++)
            {
                district.roads.Add(new Vector4(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y));
                // Repeated per segment, so a width has the same index as its piece of road.
                district.roadWidths.Add(road.Width);
            }
        }
        foreach (var park in map.Parks)
        {
            district.parks.Add(new Vector4(park.Min.X, park.Min.Y, park.Max.X, park.Max.Y));
        }
        foreach (var water in map.Water)
        {
            district.water.Add(new Vector4(water.Min.X, water.Min.Y, water.Max.X, water.Max.Y));
        }
        return district;
    }
}
