using System.Numerics;
using BusRun.Game.Mission.Autopilot;
using BusRun.Game.Mission.Hud;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Game.Tests.Mission;

/// <summary>The mission's guidance: the objective line with its distance, the round minimap and the arrow over the bus.</summary>
public sealed class HudTests
{
    private const float X = 1000f;

    /// <summary>Mission 0 of mode 1, with a route to the stop that goes round two corners and one straight on to the bay.</summary>
    private static MissionStage Mission()
    {
        var stage = new MissionStage();
        stage.StartMission(mode: 1, mission: 0);
        var route = stage.Current.Level.Owner.AddComponent<AutopilotRoute>();
        route.toStop.AddRange([new(X, 0f, 0f), new(X + 30f, 0f, 0f), new(X + 30f, 0f, 60f), new(X, 0f, 60f)]);
        route.toBay.AddRange([new(X, 0f, 60f), new(X, 0f, 200f)]);
        return stage;
    }

    private static SceneObject Add(MissionStage stage, string name) => stage.Runtime.Scenes.ActiveScene.AddRoot(new SceneObject(name));

    private static MissionGuide Guide(MissionStage stage) => Add(stage, "Guide").AddComponent<MissionGuide>();

    private static void PlaceBus(MissionStage stage, Vector3 position, float yawDegrees)
    {
        stage.Bus.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        // Four frames: the map paints a move at most every 1/20 s.
        stage.Step(4);
    }

    [Theory]
    // At the start the way to the stop is the whole route, twice the straight line.
    [InlineData(0f, 0f, false, "Drive to the bus stop", "120 m")]
    // Halfway along the route's long side.
    [InlineData(30f, 30f, false, "Drive to the bus stop", "60 m")]
    // Ten metres off the route: to the route, then along it.
    [InlineData(40f, 30f, false, "Drive to the bus stop", "70 m")]
    // With the passengers on, the goal is the bay.
    [InlineData(0f, 100f, true, "Drive to the destination", "100 m")]
    public void TheObjectiveSaysWhereToDriveAndHowFarItIsAlongTheRoute(float east, float north, bool boarded, string objective, string distance)
    {
        using var stage = Mission();
        if (boarded)
        {
            stage.Current.Level.isPicked = true;
            stage.Bus.parkingPoint = stage.Current.Level.cargoObj!.Transform;
        }
        var hud = Add(stage, "HUD");
        var display = hud.AddComponent<ObjectiveDisplay>();
        display.guide = hud.AddComponent<MissionGuide>();
        display.card = new SceneObject("Card", hud);
        display.objectiveText = new SceneObject("Objective", display.card).AddComponent<Text>();
        display.distanceText = new SceneObject("Distance", display.card).AddComponent<Text>();
        display.stopIcon = new SceneObject("Stop", display.card);
        display.bayIcon = new SceneObject("Bay", display.card);

        PlaceBus(stage, new Vector3(X + east, 0f, north), 0f);
        Assert.True(display.card.ActiveSelf);
        Assert.Equal((objective, distance), (display.objectiveText.text, display.distanceText.text));
        Assert.Equal((!boarded, boarded), (display.stopIcon.ActiveSelf, display.bayIcon.ActiveSelf));

        stage.Bus.Owner.SetActive(false);
        stage.Step();
        Assert.False(display.card.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(12.4f, "10 m")]
    [InlineData(12.6f, "15 m")]
    [InlineData(997f, "995 m")]
    [InlineData(998f, "1.0 km")]
    [InlineData(1260f, "1.3 km")]
    [InlineData(250000f, "9.9 km")]
    [InlineData(-3f, "0 m")]
    public void DistancesReadInStepsThatSuitTheirSize(float metres, string shown) =>
        Assert.Equal(shown, NumberLabels.Distance(metres));

    [Fact]
    public void ANumberShownAgainIsTheSameTextNotANewOne()
    {
        Assert.Same(NumberLabels.Speed(42.3f), NumberLabels.Speed(41.6f));
        Assert.Same(NumberLabels.Distance(120f), NumberLabels.Distance(121f));
        Assert.Equal(("42", "299"), (NumberLabels.Speed(-42f), NumberLabels.Speed(1000f)));
    }

    /// <summary>A minimap over one straight road north from the start, painted by the mission's guide.</summary>
    private static Minimap RoundMap(MissionStage stage)
    {
        var guide = Guide(stage);
        var slot = Add(stage, "Minimap");
        var map = new SceneObject("Map", slot);
        map.AddComponent<UiRect>().SizeDelta = new Vector2(200f);
        var minimap = slot.AddComponent<Minimap>();
        minimap.guide = guide;
        minimap.map = map.AddComponent<Image>();
        for (var mode = 0; mode < 2; mode++)
        {
            var district = new MinimapDistrict { min = new Vector2(X - 300f), max = new Vector2(X + 300f) };
            district.roads.Add(new Vector4(X, -300f, X, 300f));
            district.roadWidths.Add(8f);
            minimap.districts.Add(district);
        }
        stage.Current.Level.Owner.GetComponent<AutopilotRoute>()!.toStop = [new(X, 0f, 0f), new(X, 0f, 60f)];
        return minimap;
    }

    private static bool IsRoute(Color32 c) => c is { R: < 120, G: > 150, B: > 200 };

    private static bool IsGoal(Color32 c) => c is { R: > 200, G: > 160, B: < 100 };

    private static Color32 Pixel(Minimap minimap, float x, float y) =>
        minimap.ViewTexture!.Pixels[((int)y * Minimap.ViewSize) + (int)x];

    [Theory]
    // Heading-up, driving north: the route to the stop, north, runs up from the bus.
    [InlineData(true, 0f, 0f, -1f)]
    // Heading-up, driving east: north, and the route, lie to the bus's left.
    [InlineData(true, 90f, -1f, 0f)]
    // North-up, driving east: the route still runs up.
    [InlineData(false, 90f, 0f, -1f)]
    public void TheMinimapTurnsWithTheBusHeadingUpAndStaysStillNorthUp(bool headingUp, float yaw, float routeX, float routeY)
    {
        using var stage = Mission();
        var minimap = RoundMap(stage);
        minimap.headingUp = headingUp;
        PlaceBus(stage, new Vector3(X, 0f, 0f), yaw);
        var bus = new Vector2(Minimap.ViewSize * 0.5f, Minimap.ViewSize * (headingUp ? 0.64f : 0.5f));
        var along = bus + (new Vector2(routeX, routeY) * 30f);
        var opposite = bus - (new Vector2(routeX, routeY) * 30f);
        Assert.True(IsRoute(Pixel(minimap, along.X, along.Y)), $"no route at {along}: {Pixel(minimap, along.X, along.Y)}");
        Assert.False(IsRoute(Pixel(minimap, opposite.X, opposite.Y)));
        // Outside the round view the picture is clear.
        Assert.Equal(0, Pixel(minimap, 1, 1).A);

        minimap.ToggleOrientation();
        Assert.Equal(!headingUp, minimap.HeadingUp);
    }

    [Fact]
    public void AMovingBusIsPaintedEveryThirdFrameAt60AndItsLastMoveIsNeverLeftUnpainted()
    {
        using var stage = Mission();
        var minimap = RoundMap(stage);
        PlaceBus(stage, new Vector3(X, 0f, 0f), 0f);
        var texture = minimap.ViewTexture!;
        var before = texture.Version;
        for (var i = 1; i <= 60; i++)
        {
            stage.Bus.Transform.Position = new Vector3(X, 0f, i * 0.2f);
            stage.Runtime.Frame(1f / 60f);
        }
        Assert.InRange(texture.Version - before, 19, 21);
        // Standing still after the last move: it is painted within the next few frames, then nothing more is.
        var moved = texture.Version;
        for (var i = 0; i < 4; i++)
        {
            stage.Runtime.Frame(1f / 60f);
        }
        var settled = texture.Version;
        Assert.InRange(settled - moved, 0, 1);
        for (var i = 0; i < 4; i++)
        {
            stage.Runtime.Frame(1f / 60f);
        }
        Assert.Equal(settled, texture.Version);
    }

    [Fact]
    public void AGoalBeyondTheViewWaitsOnTheRimInItsDirection()
    {
        using var stage = Mission();
        var minimap = RoundMap(stage);
        PlaceBus(stage, new Vector3(X, 0f, -400f), 0f);
        Assert.True(IsGoal(Pixel(minimap, Minimap.ViewSize * 0.5f, 10f)));
        // Near by, the goal is drawn where it is.
        PlaceBus(stage, new Vector3(X, 0f, 0f), 0f);
        var metresPerPixel = minimap.viewRadius / (Minimap.ViewSize * 0.5f);
        Assert.True(IsGoal(Pixel(minimap, Minimap.ViewSize * 0.5f, (Minimap.ViewSize * 0.64f) - (60f / metresPerPixel))));
        Assert.False(IsGoal(Pixel(minimap, Minimap.ViewSize * 0.5f, 10f)));
    }

    [Theory]
    // A goal close by and below: the holder looks down at it, the arrow still points along the ground.
    [InlineData(12f, 0f, -15f, 0f)]
    [InlineData(0f, 300f, 0f, -15f)]
    public void TheRoofArrowPointsOverTheGroundToTheGoalWithItsFaceToTheCamera(float goalX, float goalZ, float cameraX, float cameraZ)
    {
        using var stage = new MissionStage();
        stage.Open();
        var holder = Add(stage, "GuideArrow");
        holder.Transform.Position = new Vector3(0f, 4.3f, 0f);
        holder.Transform.LookAt(new Vector3(goalX, 0f, goalZ));
        var shape = new SceneObject("Shape", holder);
        var arrow = shape.AddComponent<GroundArrow>();
        var camera = Add(stage, "Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(cameraX, 7f, cameraZ);
        camera.AddComponent<Camera>();
        stage.Step();

        var way = Vector3.Normalize(new Vector3(goalX, 0f, goalZ));
        var lift = arrow.lift * MathF.PI / 180f;
        var forward = shape.Transform.Forward;
        Assert.Equal(MathF.Sin(lift), forward.Y, 3);
        Assert.Equal(MathF.Cos(lift), Vector3.Dot(forward, way), 3);
        var face = shape.Transform.Up;
        Assert.Equal(0f, Vector3.Dot(face, forward), 3);
        Assert.True(Vector3.Dot(face, camera.Transform.Position - shape.Transform.Position) > 0f);
    }
}
