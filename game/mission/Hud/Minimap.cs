using System.Numerics;
using BusRun.Game.Mission.Autopilot;
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission.Hud;

/// <summary>
/// A north-up map in a corner of the HUD: the district's roads painted once into a picture, and dots for
/// the bus, its heading, the current goal and the route to it, moved each frame without allocating.
/// </summary>
public sealed class Minimap : Component
{
    private const int TextureSize = 256;

    /// <summary>One entry per mode number.</summary>
    public List<MinimapDistrict> districts = new();

    public Image? map;

    public UiRect? busDot;

    public UiRect? headingDot;

    public UiRect? goalDot;

    /// <summary>Dots spread along the route to the current goal.</summary>
    public List<UiRect> routeDots = new();

    public ColorF groundColour = new(0.16f, 0.2f, 0.17f, 0.9f);

    public ColorF roadColour = new(0.78f, 0.8f, 0.84f, 1f);

    public ColorF waterColour = new(0.2f, 0.45f, 0.8f, 1f);

    [NotCopied] private MinimapDistrict? _district;
    [NotCopied] private Vector2 _mapSize;
    [NotCopied] private Vector2 _origin;
    [NotCopied] private float _metresToMap;
    [NotCopied] private List<Vector3>? _shownLeg;
    [NotCopied] private LevelProperties? _routeLevel;
    [NotCopied] private AutopilotRoute? _route;

    protected override void OnStart()
    {
        var mode = Engine.Prefs.GetInt(PreferenceKeys.ModeNumber);
        if ((uint)mode >= (uint)districts.Count)
        {
            Owner.SetActive(false);
            return;
        }
        _district = districts[mode];
        _mapSize = map!.Owner.GetComponent<UiRect>()!.SizeDelta;
        var extent = _district.max - _district.min;
        var span = MathF.Max(extent.X, extent.Y);
        _metresToMap = _mapSize.X / span;
        // Centre the district in the square picture.
        _origin = _district.min - ((new Vector2(span, span) - extent) * 0.5f);
        map.sprite = Paint(_district, _origin, span);
        SetDots(routeDots.Count, false);
    }

    protected override void OnUpdate()
    {
        var manager = MGameManager.instance;
        if (_district is null || !IsLive(manager) || manager!.busModel is not { } bus || !bus.Owner.ActiveInHierarchy)
        {
            Show(busDot, false);
            Show(headingDot, false);
            Show(goalDot, false);
            return;
        }
        var position = bus.Transform.Position;
        Place(busDot, position);
        Place(headingDot, position + (bus.Transform.Forward * 14f));
        if (bus.parkingPoint is { } goal)
        {
            Place(goalDot, goal.Position);
        }
        var level = manager.currentLevel;
        if (!ReferenceEquals(level, _routeLevel))
        {
            _routeLevel = level;
            _route = level?.Owner.GetComponent<AutopilotRoute>();
        }
        var leg = level is null || _route is null ? null : level.isPicked ? _route.toBay : _route.toStop;
        if (!ReferenceEquals(leg, _shownLeg))
        {
            _shownLeg = leg;
            SpreadRoute(leg);
        }
    }

    private void SpreadRoute(List<Vector3>? leg)
    {
        if (leg is null || leg.Count < 2)
        {
            SetDots(routeDots.Count, false);
            return;
        }
        var length = 0f;
        for (var i = 1; i < leg.Count; i++)
        {
            length += Vector3.Distance(leg[i - 1], leg[i]);
        }
        var count = routeDots.Count;
        var segment = 1;
        var walked = 0f;
        for (var d = 0; d < count; d++)
        {
            var at = length * (d + 1) / (count + 1);
            while (segment < leg.Count - 1 && walked + Vector3.Distance(leg[segment - 1], leg[segment]) < at)
            {
                walked += Vector3.Distance(leg[segment - 1], leg[segment]);
                segment++;
            }
            var piece = Vector3.Distance(leg[segment - 1], leg[segment]);
            var t = piece > 0f ? Math.Clamp((at - walked) / piece, 0f, 1f) : 0f;
            Place(routeDots[d], Vector3.Lerp(leg[segment - 1], leg[segment], t));
        }
    }

    private void SetDots(int count, bool visible)
    {
        for (var i = 0; i < count; i++)
        {
            Show(routeDots[i], visible);
        }
    }

    private void Place(UiRect? dot, Vector3 world)
    {
        if (dot is null)
        {
            return;
        }
        var p = (new Vector2(world.X, world.Z) - _origin) * _metresToMap;
        dot.AnchoredPosition = new Vector2(Math.Clamp(p.X, 0f, _mapSize.X), Math.Clamp(_mapSize.Y - p.Y, 0f, _mapSize.Y));
        Show(dot, true);
    }

    private static void Show(UiRect? dot, bool visible)
    {
        if (dot is not null && dot.Owner.ActiveSelf != visible)
        {
            dot.Owner.SetActive(visible);
        }
    }

    private Texture2D Paint(MinimapDistrict district, Vector2 origin, float span)
    {
        var pixels = new Color32[TextureSize * TextureSize];
        Array.Fill(pixels, groundColour.ToColor32());
        var perMetre = TextureSize / span;
        var water = waterColour.ToColor32();
        foreach (var area in district.water)
        {
            FillRect(pixels, (new Vector2(area.X, area.Y) - origin) * perMetre, (new Vector2(area.Z, area.W) - origin) * perMetre, water);
        }
        var road = roadColour.ToColor32();
        for (var i = 0; i < district.roads.Count; i++)
        {
            var piece = district.roads[i];
            var width = i < district.roadWidths.Count ? district.roadWidths[i] : 7f;
            // Roads are drawn wider than scale so that they read at the map's size.
            var radius = MathF.Max(1.2f, width * perMetre * 0.75f);
            StrokeSegment(pixels, (new Vector2(piece.X, piece.Y) - origin) * perMetre, (new Vector2(piece.Z, piece.W) - origin) * perMetre, radius, road);
        }
        return new Texture2D("Minimap", TextureSize, TextureSize, pixels) { Wrap = TextureWrap.Clamp };
    }

    // Texture rows run top to bottom while the map's z runs up, hence the flip.
    private static int Row(float y) => TextureSize - 1 - (int)y;

    private static void FillRect(Color32[] pixels, Vector2 a, Vector2 b, Color32 colour)
    {
        var x0 = Math.Clamp((int)MathF.Min(a.X, b.X), 0, TextureSize - 1);
        var x1 = Math.Clamp((int)MathF.Max(a.X, b.X), 0, TextureSize - 1);
        var y0 = Math.Clamp((int)MathF.Min(a.Y, b.Y), 0, TextureSize - 1);
        var y1 = Math.Clamp((int)MathF.Max(a.Y, b.Y), 0, TextureSize - 1);
        for (var y = y0; y <= y1; y++)
        {
            var row = Row(y) * TextureSize;
            for (var x = x0; x <= x1; x++)
            {
                pixels[row + x] = colour;
            }
        }
    }

    private static void StrokeSegment(Color32[] pixels, Vector2 a, Vector2 b, float radius, Color32 colour)
    {
        var x0 = Math.Clamp((int)(MathF.Min(a.X, b.X) - radius), 0, TextureSize - 1);
        var x1 = Math.Clamp((int)(MathF.Max(a.X, b.X) + radius + 1), 0, TextureSize - 1);
        var y0 = Math.Clamp((int)(MathF.Min(a.Y, b.Y) - radius), 0, TextureSize - 1);
        var y1 = Math.Clamp((int)(MathF.Max(a.Y, b.Y) + radius + 1), 0, TextureSize - 1);
        var ab = b - a;
        var lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        var radiusSquared = radius * radius;
        for (var y = y0; y <= y1; y++)
        {
            var row = Row(y) * TextureSize;
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
                if (Vector2.DistanceSquared(p, a + (ab * t)) <= radiusSquared)
                {
                    pixels[row + x] = colour;
                }
            }
        }
    }
}
