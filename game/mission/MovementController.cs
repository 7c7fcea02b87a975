using System.Numerics;
using BusRun.Platform.Core;

namespace BusRun.Game.Mission;

public enum ToolOption
{
    option1 = 0,
    option2 = 1,
}

/// <summary>
/// Moves its object within a small upright rectangle (x from -0.25 to 0.1, y from 1.1 to 1.6, z untouched) while a
/// tap is held and dragged; a gesture source calls the tap handlers.
/// </summary>
public sealed class MovementController : Component
{
    public const float MinX = -0.25f;
    public const float MaxX = 0.1f;
    public const float MinY = 1.1f;
    public const float MaxY = 1.6f;

    public ToolOption toolOption;

    private LevelProperties? _levelProperties;

    /// <summary>Scale from drag to movement.</summary>
    public float speedModifier = -0.04f;

    /// <summary>Dragging moves the object only while set.</summary>
    public bool actionRequired;

    public bool isFlourParticles;

    public bool isFliped;

    public bool isOrganCut;

    public bool isbloodActive;

    public bool isActionCompleted;

    protected override void OnEnable() => _levelProperties = MGameManager.instance!.levels[MGameManager.LevelNumber];

    public void OnTapBegain()
    {
    }

    public void OnTapHold(Vector2 pos)
    {
        if (!actionRequired)
        {
            return;
        }
        var p = Transform.Position;
        if (p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY)
        {
            p = new Vector3(p.X - (speedModifier * pos.X), p.Y + (speedModifier * pos.Y), p.Z);
        }
        if (p.X >= MaxX)
        {
            p.X = MaxX;
        }
        if (p.X <= MinX)
        {
            p.X = MinX;
        }
        if (p.Y >= MaxY)
        {
            p.Y = MaxY;
        }
        if (p.Y <= MinY)
        {
            p.Y = MinY;
        }
        Transform.Position = p;
    }

    public void OnTapEnd()
    {
    }
}
