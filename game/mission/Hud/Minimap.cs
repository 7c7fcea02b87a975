using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Input;
using BusRun.Platform.UI;

namespace BusRun.Game.Mission.Hud;

/// <summary>
/// A round map in a corner of the HUD around the bus: heading-up (the bus's way is up) or north-up, switched by
/// a click on the map or the M key. The district's roads, parks and water are painted once into a large picture;
/// when the bus has moved or turned, the part around it is turned into the round view, with the planned route to the
/// goal, the goal (held at the rim while it is off the map) and the bus as an arrow. A move is painted at most
/// <see cref="PaintsPerSecond"/> times a second (every third frame at 60), a switch of the view at once.
/// </summary>
public sealed class Minimap : Component
{
    /// <summary>Pixels across the round view.</summary>
    public const int ViewSize = 200;

    /// <summary>How often a moving bus is painted: more would not read better on a map, and each paint costs our frame time.</summary>
    public const float PaintsPerSecond = 20f;

    /// <summary>Pixels per metre of the district picture.</summary>
    private const float PicturePixelsPerMetre = 0.7f;

    /// <summary>Ground painted round the district, in metres, so the view at its edge is not cut off.</summary>
    private const float PictureMargin = 40f;

    /// <summary>One pixel in the 16.16 fixed point of the resampling.</summary>
    private const float Fixed = 65536f;

    /// <summary>Pixels of the view between the route's points as drawn; the route's own points are much closer.</summary>
    private const float RouteStep = 6f;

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
    [NotCopied] private (int From, int To)[]? _rows;
    [NotCopied] private Color32 _ground;
    [NotCopied] private Vector2 _mapSize;
    [NotCopied] private View _painted;
    [NotCopied] private float _sincePaint = float.MaxValue;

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
        _rows = RoundRows();
        map!.sprite = _viewTexture;
        _mapSize = map.Owner.GetComponent<UiRect>()!.SizeDelta;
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
        _sincePaint += Engine.Time.UnscaledDeltaTime;
        var view = new View(guide.BusPosition, guide.BusHeading, headingUp, guide.Goal, guide.ToBay, guide.Segment);
        // A third of a view pixel: smaller moves would not show, and a paint costs a few tenths of a millisecond.
        var step = viewRadius / (ViewSize * 0.5f) / 3f;
        if (!view.Differs(_painted, step * step) || (!view.Switched(_painted) && _sincePaint < 1f / PaintsPerSecond))
        {
            return;
        }
        _painted = view;
        _sincePaint = 0f;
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

        public bool Differs(View other, float moveSquared) =>
            Switched(other) || Segment != other.Segment
            || Vector3.DistanceSquared(Bus, other.Bus) > moveSquared || Vector3.DistanceSquared(Goal, other.Goal) > moveSquared
            || (HeadingUp && Vector2.Dot(Heading, other.Heading) < 0.99997f);

        /// <summary>The orientation or the goal changed: shown at once, not at the next paint.</summary>
        public bool Switched(View other) => HeadingUp != other.HeadingUp || ToBay != other.ToBay;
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

    /// <summary>
    /// Turns the part of the district picture round the bus into the round view, blending neighbouring pixels. Works on
    /// whole pixels as 32-bit words in 16.16 fixed point, four at a time: it runs for every pixel of the view each time the
    /// bus moves.
    /// Outside the picture its edge carries on.
    /// </summary>
    private void Resample(View view, Vector2 bus, float metresPerPixel)
    {
        var picture = _picture!;
        var size = picture.Size;
        var source = MemoryMarshal.Cast<Color32, uint>(picture.Pixels.AsSpan());
        var target = MemoryMarshal.Cast<Color32, uint>(_view!.Pixels.AsSpan());
        var mask = _mask!;
        var scale = metresPerPixel * PicturePixelsPerMetre * Fixed;
        // Picture coordinates of a view pixel are a fixed step per column and per row from the first.
        var stepX = new Vector2(view.Right.X, -view.Right.Y) * scale;
        var stepY = new Vector2(-view.Up.X, view.Up.Y) * scale;
        var busInPicture = new Vector2((view.Bus.X - _pictureOrigin.X) * PicturePixelsPerMetre, size - ((view.Bus.Z - _pictureOrigin.Y) * PicturePixelsPerMetre)) * Fixed;
        // Less half a pixel, so a coordinate's whole part is the upper-left of the four pixels blended.
        var first = busInPicture + (stepX * (0.5f - bus.X)) + (stepY * (0.5f - bus.Y)) - new Vector2(Fixed * 0.5f);
        var (dxu, dxv) = ((int)stepX.X, (int)stepX.Y);
        var highest = (size - 2) * (int)Fixed;
        target.Clear();
        var lanes = Vector128.Create(0, 1, 2, 3);
        var stepU = Vector128.Create(dxu * 4);
        var stepV = Vector128.Create(dxv * 4);
        var top = Vector128.Create(highest);
        for (var y = 0; y < ViewSize; y++)
        {
            var (from, to) = _rows![y];
            var row = y * ViewSize;
            var start = first + (stepY * y) + (stepX * from);
            var u = (int)start.X;
            var v = (int)start.Y;
            var x = from;
            // Four pixels at a time: their coordinates, weights and blends side by side, only the reads one by one.
            var us = Vector128.Create(u) + (lanes * dxu);
            var vs = Vector128.Create(v) + (lanes * dxv);
            for (; x + 4 <= to; x += 4, us += stepU, vs += stepV)
            {
                var cu = Vector128.Min(Vector128.Max(us, Vector128<int>.Zero), top);
                var cv = Vector128.Min(Vector128.Max(vs, Vector128<int>.Zero), top);
                var index = (Vector128.ShiftRightArithmetic(cv, 16) * size) + Vector128.ShiftRightArithmetic(cu, 16);
                var tx = (Vector128.ShiftRightArithmetic(cu, 8) & Vector128.Create(0xFF)).AsUInt32();
                var ty = (Vector128.ShiftRightArithmetic(cv, 8) & Vector128.Create(0xFF)).AsUInt32();
                int i0 = index[0], i1 = index[1], i2 = index[2], i3 = index[3];
                var upper = Lerp(
                    Vector128.Create(source[i0], source[i1], source[i2], source[i3]),
                    Vector128.Create(source[i0 + 1], source[i1 + 1], source[i2 + 1], source[i3 + 1]), tx);
                var lower = Lerp(
                    Vector128.Create(source[i0 + size], source[i1 + size], source[i2 + size], source[i3 + size]),
                    Vector128.Create(source[i0 + size + 1], source[i1 + size + 1], source[i2 + size + 1], source[i3 + size + 1]), tx);
                var alpha = Vector128.Create((uint)mask[row + x], mask[row + x + 1], mask[row + x + 2], mask[row + x + 3]) << 24;
                var pixels = (Lerp(upper, lower, ty) & Vector128.Create(0x00FFFFFFu)) | alpha;
                pixels.CopyTo(target[(row + x)..]);
            }
            u += dxu * (x - from);
            v += dxv * (x - from);
            for (; x < to; x++, u += dxu, v += dxv)
            {
                var cu = Math.Clamp(u, 0, highest);
                var cv = Math.Clamp(v, 0, highest);
                var i = ((cv >> 16) * size) + (cu >> 16);
                var tx = (uint)(cu >> 8) & 0xFF;
                var ty = (uint)(cv >> 8) & 0xFF;
                var upper = Lerp(source[i], source[i + 1], tx);
                var lower = Lerp(source[i + size], source[i + size + 1], tx);
                // Colour from the picture, alpha from the round mask (the top byte: the pixel's A).
                target[row + x] = (Lerp(upper, lower, ty) & 0x00FFFFFFu) | ((uint)mask[row + x] << 24);
            }
        }
    }

    /// <summary>Blends two pixels by <paramref name="t"/> of 256, two channels at a time.</summary>
    private static uint Lerp(uint a, uint b, uint t)
    {
        var keep = 256u - t;
        var redBlue = ((((a & 0x00FF00FFu) * keep) + ((b & 0x00FF00FFu) * t)) >> 8) & 0x00FF00FFu;
        var greenAlpha = (((((a >> 8) & 0x00FF00FFu) * keep) + (((b >> 8) & 0x00FF00FFu) * t)) >> 8) & 0x00FF00FFu;
        return redBlue | (greenAlpha << 8);
    }

    /// <summary>The same blend for four pixels at once, each by its own weight.</summary>
    private static Vector128<uint> Lerp(Vector128<uint> a, Vector128<uint> b, Vector128<uint> t)
    {
        var pairs = Vector128.Create(0x00FF00FFu);
        var keep = Vector128.Create(256u) - t;
        var redBlue = Vector128.ShiftRightLogical(((a & pairs) * keep) + ((b & pairs) * t), 8) & pairs;
        var greenAlpha = Vector128.ShiftRightLogical((Vector128.ShiftRightLogical(a, 8) & pairs) * keep + ((Vector128.ShiftRightLogical(b, 8) & pairs) * t), 8) & pairs;
        return redBlue | (greenAlpha << 8);
    }

    /// <summary>The route still to drive: from the point nearest the bus along the rest of the planned leg.</summary>
    private void PaintRoute(View view, Vector2 bus, float metresPerPixel, List<Vector3> leg)
    {
        var outline = new Color32(10, 30, 45);
        var line = routeColour.ToColor32();
        for (var pass = 0; pass < 2; pass++)
        {
            var radius = pass == 0 ? 3.6f : 2.2f;
            var colour = pass == 0 ? outline : line;
            var from = ToView(view, bus, metresPerPixel, guide!.OnRoute);
            for (var i = guide.Segment + 1; i < leg.Count; i++)
            {
                var to = ToView(view, bus, metresPerPixel, leg[i]);
                // Points a few pixels apart are enough for a smooth line; the last one is always drawn to.
                if (i < leg.Count - 1 && Vector2.DistanceSquared(from, to) < RouteStep * RouteStep)
                {
                    continue;
                }
                _view!.StrokeSegment(from, to, radius, colour);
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
        var north = new Vector2(Vector2.Dot(Vector2.UnitY, view.Right), -Vector2.Dot(Vector2.UnitY, view.Up));
        var half = _mapSize * 0.5f;
        northMarker.AnchoredPosition = half + (north * (half.X - 12f));
    }

    /// <summary>For each row of the view, the columns the round view covers.</summary>
    private static (int From, int To)[] RoundRows()
    {
        var rows = new (int, int)[ViewSize];
        var radius = ViewSize * 0.5f;
        for (var y = 0; y < ViewSize; y++)
        {
            var dy = y + 0.5f - radius;
            var half = MathF.Sqrt(MathF.Max(0f, (radius * radius) - (dy * dy))) + 1f;
            rows[y] = (Math.Clamp((int)MathF.Floor(radius - half), 0, ViewSize), Math.Clamp((int)MathF.Ceiling(radius + half), 0, ViewSize));
        }
        return rows;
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
