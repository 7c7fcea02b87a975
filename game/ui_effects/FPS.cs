using System.Globalization;
using BusRun.Platform;
using BusRun.Platform.Assets;
using BusRun.Platform.Core;
using BusRun.Platform.Gui;

namespace BusRun.Game.ui_effects;

/// <summary>The frame rate in red in the top-left corner: the frames counted in the last second of game time.</summary>
public sealed class FPS : Component
{
    public const string Prefix = "FPS: ";

    private static readonly Rect LabelRect = new(0f, 0f, 30f, 30f);

    public readonly GuiStyle guiStyleHeader = new();

    public float timeleft;

    public float fps;

    public int frames;

    // The label's text, made again only when the number shown changes (once a second at most).
    [NotCopied] private int _shownNumber = -1;
    [NotCopied] private string _label = Prefix;

    public FPS()
    {
        guiStyleHeader.fontSize = 14;
        guiStyleHeader.normal.textColor = new ColorF(1f, 0f, 0f, 1f);
    }

    /// <summary>What the label says now.</summary>
    public string Label
    {
        get
        {
            var number = (int)fps;
            if (number != _shownNumber)
            {
                _shownNumber = number;
                _label = Prefix + number.ToString(CultureInfo.InvariantCulture);
            }
            return _label;
        }
    }

    protected override void OnUpdate()
    {
        timeleft -= Engine.Time.DeltaTime;
        frames++;
        if (timeleft <= 0f)
        {
            timeleft = 1f;
            fps = frames;
            frames = 0;
        }
    }

    protected override void OnGui() => Gui.Label(LabelRect, Label, guiStyleHeader);
}
