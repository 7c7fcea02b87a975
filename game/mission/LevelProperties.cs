using System.Globalization;
using BusRun.Platform;
using BusRun.Platform.Animation;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

/// <summary>
/// One mission: where the bus starts, the stop, the destination bay, the waiting passengers and
/// the time limit. Switching its object on starts the mission; the countdown fails it at the limit.
/// </summary>
public sealed class LevelProperties : Component
{
    [SetInScene]
    public Transform? playerTransform;

    [SetInScene]
    public Transform? newPos;

    public float timedata = 240f;

    private float _starttime;

    public bool isTime;

    public bool isPicked;

    public SceneObject? cargoObj;

    public List<Animator> passangersEntry = new();

    // What the countdown text shows now, so the label changes (and a string is made) once a second.
    [NotCopied] private readonly char[] _shown = new char[CountdownFormat.MaxLength];
    [NotCopied] private int _shownLength = -1;

    // The frame that placed the bus shows the limit itself; counting starts with the next frame.
    [NotCopied] private long _placedInFrame = -1;

    protected override void OnEnable() => SpawnPlayer();

    public void SpawnPlayer()
    {
        var manager = MGameManager.instance!;
        var bus = manager.busModel!;
        bus.Owner.SetActive(true);
        bus.Transform.SetPositionAndRotation(playerTransform!.Position, playerTransform.Rotation);
        manager.vehicleCamera!.target = bus.vehicleController;
        bus.parkingPoint = newPos;
        isTime = true;
        MGamePlayUIManager.instance!.timeText!.text = timedata.ToString(CultureInfo.InvariantCulture);
        _shownLength = -1;
        _placedInFrame = Engine.Time.FrameCount;
    }

    protected override void OnUpdate()
    {
        if (!isTime || Engine.Time.FrameCount == _placedInFrame)
        {
            return;
        }
        if (_starttime > timedata)
        {
            isTime = false;
            var manager = MGameManager.instance!;
            manager.ReportFailure(isPicked ? MissionFailure.TimeUpBeforeBay : MissionFailure.TimeUpBeforeStop);
            manager.LevelFail();
            return;
        }
        _starttime += Engine.Time.DeltaTime;
        ShowRemaining(timedata - _starttime);
    }

    private void ShowRemaining(float remaining)
    {
        Span<char> digits = stackalloc char[CountdownFormat.MaxLength];
        var length = CountdownFormat.Write(remaining, digits);
        if (length == _shownLength && digits[..length].SequenceEqual(_shown.AsSpan(0, length)))
        {
            return;
        }
        digits[..length].CopyTo(_shown);
        _shownLength = length;
        MGamePlayUIManager.instance!.timeText!.text = new string(digits[..length]);
    }
}
