using System.Numerics;
using BusRun.Platform;
using BusRun.Platform.Core;
using BusRun.Platform.Input;

namespace BusRun.Game.Mission;

/// <summary>
/// Watches the first touch on the screen for vertical swipes: one within 30 degrees of straight up writes
/// "up swipe"; one within 30 degrees of straight down writes "down swipe" and switches the detection off.
/// </summary>
public sealed class SwipeDetection : Component
{
    public const string UpLine = "up swipe";
    public const string DownLine = "down swipe";

    /// <summary>Where the current touch began, in screen pixels.</summary>
    public Vector2 firstPressPos;

    /// <summary>Where the last touch ended, in screen pixels.</summary>
    public Vector2 secondPressPos;

    /// <summary>Direction of the last swipe, of length 1.</summary>
    public Vector2 currentSwipe;

    public bool CheckSwipe;

    public bool NextSwipe;

    public LevelProperties? levelProperties;

    protected override void OnStart() => Start();

    /// <summary>Takes the running level and switches the detection on; calling it again turns a finished detection back on.</summary>
    public void Start()
    {
        levelProperties = MGameManager.instance!.levels[MGameManager.LevelNumber];
        CheckSwipe = true;
    }

    protected override void OnUpdate()
    {
        if (CheckSwipe)
        {
            Swipe();
        }
    }

    public void UPSwipe()
    {
    }

    public void DownSwipe() => CheckSwipe = false;

    public void LeftSwipe()
    {
    }

    public void RightSwipe()
    {
    }

    private void Swipe()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0)
        {
            return;
        }
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            firstPressPos = touch.Position;
        }
        if (touch.Phase != TouchPhase.Ended)
        {
            return;
        }
        secondPressPos = touch.Position;
        currentSwipe = Vector2.Normalize(secondPressPos - firstPressPos);
        // Screen y grows downward; a swipe's y is positive upward, as the finger sees it.
        currentSwipe.Y = -currentSwipe.Y;
        if (currentSwipe.Y > 0f && currentSwipe.X > -0.5f && currentSwipe.X < 0.5f)
        {
            Engine.Log.Log(UpLine);
        }
        if (currentSwipe.Y < 0f && currentSwipe.X > -0.5f && currentSwipe.X < 0.5f)
        {
            Engine.Log.Log(DownLine);
            CheckSwipe = false;
        }
    }
}
