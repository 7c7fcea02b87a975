using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission.Hud;

/// <summary>
/// A round map in a corner of the HUD around the bus: heading-up (the bus's way is up) or north-up, switched by
/// a click on the map or the M key. The district's roads, parks and water are painted once into a large picture;
/// each frame the bus has moved or turned, the part around it is turned into the round view, with the planned
/// route to the goal, the goal (held at the rim while it is off the map) and the bus as an arrow.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>Pixels across the round view.</summary>
    public const int ViewSize = 200;

    /// <summary>Pixels per metre of the district picture.</summary>
    private const float PicturePixelsPerMetre = 1.2f;

    /// <summary>Ground painted round the district, in metres, so the view at its edge is not cut off.</summary>
    private const float PictureMargin = 40f;

    /// <summary>Share of the view's height at which the bus stands heading-up, so more of the road ahead shows.</summary>
    private const float HeadingUpBusRow = 0.64f;

    /// <summary>One entry per mode number.</summary>
    public List<MinimapDistrict> districts = new();

    public MissionGuide? guide;

    public Image? map;

    /// <summary>A small "N" that stays on the rim where north is.</summary>
    public UiRect? northMarker;

    public bool headingUp = true;

    /// <summary>Metres from the middle of the view to its rim.</summary>
    public float viewRadius = 150f;

    public ColorF groundColour = new(0.16f, 0.2f, 0.17f, 1f);

    public ColorF parkColour = new(0.2f, 0.33f, 0.2f, 1f);

    public ColorF roadColour = new(0.74f, 0.76f, 0.8f, 1f);

    public ColorF waterColour = new(0.2f, 0.45f, 0.8f, 1f);

    public ColorF routeColour = new(0.25f, 0.85f, 1f, 1f);

    public ColorF goalColour = new(1f, 0.82f, 0.18f, 1f);

    public ColorF busColour = new(1f, 0.35f, 0.3f, 1f);

    [NotCopied] private MapCanvas? _picture;
    [NotCopied] private Vector2 _pictureOrigin;
    [NotCopied] private MapCanvas? _view;
    [NotCopied] private Texture2D? _viewTexture;
    [NotCopied] private byte[]? _mask;
    [NotCopied] private Color32 _ground;
    [NotCopied] private View _painted;

    /// <summary>The bus's way points up on the map.</summary>
    public bool HeadingUp => headingUp;

    /// <summary>The round view as last painted.</summary>
    public Texture2D? ViewTexture => _viewTexture;

    public void ToggleOrientation() => headingUp = !headingUp;

    protected override void OnStart()
    {
        var mode = Engine.Prefs.GetInt(PreferenceKeys.ModeNumber);
        if ((uint)mode >= (uint)districts.Count)
        {
            Owner.SetActive(false);
            return;
        }
        _ground = groundColour.ToColor32();
        PaintPicture(districts[mode]);
        _view = new MapCanvas(ViewSize, Color32.Clear);
        _viewTexture = new Texture2D("Minimap", ViewSize, ViewSize, _view.Pixels) { Wrap = TextureWrap.Clamp };
        _mask = RoundMask();
        map!.sprite = _viewTexture;
        map.Owner.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        if (_view is null)
        {
            return;
        }
        if (Engine.Input.GetKeyDown(Key.M))
        {
            ToggleOrientation();
        }
        var active = guide!.Active;
        if (map!.Owner.ActiveSelf != active)
        {
            map.Owner.SetActive(active);
        }
        if (!active)
        {
            return;
        }
        var view = new View(guide.BusPosition, guide.BusHeading, headingUp, guide.Goal, guide.ToBay, guide.Segment);
        if (!view.Differs(_painted))
        {
            return;
        }
        _painted = view;
        Paint(view);
        _viewTexture!.MarkChanged();
        PlaceNorthMarker(view);
    }

    /// <summary>Where the view was painted from, to tell whether the bus has moved enough to paint it again.</summary>
    private readonly record struct View(Vector3 Bus, Vector2 Heading, bool HeadingUp, Vector3 Goal, bool ToBay, int Segment)
    {
        public Vector2 Up => HeadingUp ? Heading : Vector2.UnitY;

        // Screen right of the up direction, seen from above with x east and z north.
        public Vector2 Right => new(Up.Y, -Up.X);

        public bool Differs(View other) =>
            HeadingUp != other.HeadingUp || ToBay != other.ToBay || Segment != other.Segment
            || Vector3.DistanceSquared(Bus, other.Bus) > 0.04f || Vector3.DistanceSquared(Goal, other.Goal) > 0.04f
            || (HeadingUp && Vector2.Dot(Heading, other.Heading) < 0.99997f);
    }

    private void Paint(View view)
    {
        var metresPerPixel = viewRadius / (ViewSize * 0.5f);
        var bus = BusPixel(view);
        Resample(view, bus, metresPerPixel);
        if (guide!.Leg is { } leg)
        {
            PaintRoute(view, bus, metresPerPixel, leg);
        }
        PaintGoal(ToView(view, bus, metresPerPixel, view.Goal));
        PaintBus(view, bus);
    }

    /// <summary>The bus's place in the view, in pixels: in the middle north-up, below it heading-up.</summary>
    private static Vector2 BusPixel(View view) =>
        new(ViewSize * 0.5f, ViewSize * (view.HeadingUp ? HeadingUpBusRow : 0.5f));

    private Vector2 ToView(View view, Vector2 bus, float metresPerPixel, Vector3 world)
    {
        var offset = new Vector2(world.X - view.Bus.X, world.Z - view.Bus.Z) / metresPerPixel;
        return bus + new Vector2(Vector2.Dot(offset, view.Right), -Vector2.Dot(offset, view.Up));
    }

    /// <summary>Turns the part of the district picture round the bus into the round view, blending neighbouring pixels.</summary>
    private void Resample(View view, Vector2 bus, float metresPerPixel)
    {
        var picture = _picture!;
        var pixels = _view!.Pixels;
        var mask = _mask!;
        var perMetre = PicturePixelsPerMetre;
        // Picture coordinates of a view pixel are a fixed step per column and per row from the first.
        var stepX = new Vector2(view.Right.X, -view.Right.Y) * (metresPerPixel * perMetre);
        var stepY = new Vector2(-view.Up.X, view.Up.Y) * (metresPerPixel * perMetre);
        var busInPicture = new Vector2((view.Bus.X - _pictureOrigin.X) * perMetre, picture.Size - ((view.Bus.Z - _pictureOrigin.Y) * perMetre));
        var first = busInPicture + (stepX * (0.5f - bus.X)) + (stepY * (0.5f - bus.Y));
        for (var y = 0; y < ViewSize; y++)
        {
            var at = first + (stepY * y);
            var row = y * ViewSize;
            for (var x = 0; x < ViewSize; x++, at += stepX)
            {
                var alpha = mask[row + x];
                pixels[row + x] = alpha == 0 ? Color32.Clear : Sample(picture, at) with { A = alpha };
            }
        }
    }

    private Color32 Sample(MapCanvas picture, Vector2 at)
    {
        var fx = at.X - 0.5f;
        var fy = at.Y - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var top = Blend(Read(picture, x0, y0), Read(picture, x0 + 1, y0), tx);
        var bottom = Blend(Read(picture, x0, y0 + 1), Read(picture, x0 + 1, y0 + 1), tx);
        return Blend(top, bottom, ty);
    }

    private Color32 Read(MapCanvas picture, int x, int y) =>
        (uint)x < (uint)picture.Size && (uint)y < (uint)picture.Size ? picture.Pixels[(y * picture.Size) + x] : _ground;

    private static Color32 Blend(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)));

    /// <summary>The route still to drive: from the point nearest the bus along the rest of the planned leg.</summary>
    private void PaintRoute(View view, Vector2 bus, float metresPerPixel, List<Vector3> leg)
    {
        var outline = new Color32(10, 30, 45);
        var line = routeColour.ToColor32();
        for (var pass = 0; pass < 2; pass++)
        {
            var from = ToView(view, bus, metresPerPixel, guide!.OnRoute);
            for (var i = guide.Segment + 1; i < leg.Count; i++)
            {
                var to = ToView(view, bus, metresPerPixel, leg[i]);
                _view!.StrokeSegment(from, to, pass == 0 ? 3.6f : 2.2f, pass == 0 ? outline : line);
                from = to;
            }
        }
    }

    /// <summary>The goal as a ringed disc; off the map it waits on the rim in its direction.</summary>
    private void PaintGoal(Vector2 goal)
    {
        var centre = new Vector2(ViewSize * 0.5f);
        var rim = (ViewSize * 0.5f) - 10f;
        var fromCentre = goal - centre;
        if (fromCentre.Length() > rim)
        {
            goal = centre + (Vector2.Normalize(fromCentre) * rim);
        }
        _view!.FillCircle(goal, 8f, new Color32(20, 20, 20));
        _view.FillCircle(goal, 6f, goalColour.ToColor32());
    }

    private void PaintBus(View view, Vector2 bus)
    {
        // Heading-up the arrow points up; north-up it turns with the bus.
        var up = view.HeadingUp ? Vector2.UnitY : view.Heading;
        var ahead = new Vector2(up.X, -up.Y);
        var side = new Vector2(-ahead.Y, ahead.X);
        var canvas = _view!;
        canvas.FillTriangle(bus + (ahead * 12f), bus - (ahead * 8f) + (side * 9f), bus - (ahead * 8f) - (side * 9f), new Color32(20, 20, 20));
        canvas.FillTriangle(bus + (ahead * 9f), bus - (ahead * 6f) + (side * 6.5f), bus - (ahead * 6f) - (side * 6.5f), busColour.ToColor32());
        canvas.FillTriangle(bus - (ahead * 2.5f), bus - (ahead * 6.5f) + (side * 7f), bus - (ahead * 6.5f) - (side * 7f), new Color32(20, 20, 20));
    }

    /// <summary>Puts the "N" on the rim in the direction of north as the view shows it.</summary>
    private void PlaceNorthMarker(View view)
    {
        if (northMarker is null)
        {
            return;
        }
        var size = map!.Owner.GetComponent<UiRect>()!.SizeDelta;
        var north = new Vector2(Vector2.Dot(Vector2.UnitY, view.Right), -Vector2.Dot(Vector2.UnitY, view.Up));
        var half = size * 0.5f;
        northMarker.AnchoredPosition = half + (north * (half.X - 12f));
    }

    /// <summary>How much of each view pixel lies inside the round view, with a soft one-pixel rim.</summary>
    private static byte[] RoundMask()
    {
        var mask = new byte[ViewSize * ViewSize];
        var centre = ViewSize * 0.5f;
        for (var y = 0; y < ViewSize; y++)
        {
            for (var x = 0; x < ViewSize; x++)
            {
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(centre));
                mask[(y * ViewSize) + x] = (byte)(Math.Clamp(centre - distance, 0f, 1f) * 255f);
            }
        }
        return mask;
    }

    /// <summary>The district's picture, row 0 at its north edge: ground, parks, water, then the roads over them.</summary>
    private void PaintPicture(MinimapDistrict district)
    {
        var extent = district.max - district.min + new Vector2(PictureMargin * 2f);
        var size = (int)MathF.Ceiling(MathF.Max(extent.X, extent.Y) * PicturePixelsPerMetre);
        _pictureOrigin = district.min - new Vector2(PictureMargin);
        var picture = new MapCanvas(size, _ground);
        _picture = picture;
        foreach (var park in district.parks)
        {
            picture.FillRect(PicturePoint(park.X, park.Y), PicturePoint(park.Z, park.W), parkColour.ToColor32());
        }
        foreach (var water in district.water)
        {
            picture.FillRect(PicturePoint(water.X, water.Y), PicturePoint(water.Z, water.W), waterColour.ToColor32());
        }
        var road = roadColour.ToColor32();
        for (var i = 0; i < district.roads.Count; i++)
        {
            var piece = district.roads[i];
            var width = i < district.roadWidths.Count ? district.roadWidths[i] : 7f;
            // Roads are drawn a little wider than they are, so that they read at the map's size.
            var radius = MathF.Max(2f, width * PicturePixelsPerMetre * 0.6f);
            picture.StrokeSegment(PicturePoint(piece.X, piece.Y), PicturePoint(piece.Z, piece.W), radius, road);
        }
    }

    private Vector2 PicturePoint(float x, float z) =>
        new((x - _pictureOrigin.X) * PicturePixelsPerMetre, _picture!.Size - ((z - _pictureOrigin.Y) * PicturePixelsPerMetre));
}
