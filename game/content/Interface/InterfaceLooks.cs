using BusRun.Game.ui_effects;
using BusRun.Platform.Rendering;
using BusRun.Platform.UI;

namespace BusRun.Content.Interface;

/// <summary>The pulse and the shine as the scenes set them on their texts and pictures.</summary>
public static class InterfaceLooks
{
    /// <summary>A gentle pulse between <paramref name="smallest"/> and <paramref name="largest"/>, moving by <paramref name="speed"/> a second.</summary>
    public static GrowAndShrink Pulse(SceneObject obj, float speed, float largest, float smallest)
    {
        var pulse = obj.AddComponent<GrowAndShrink>();
        pulse.approachSpeed = speed;
        pulse.growthBound = largest;
        pulse.shrinkBound = smallest;
        return pulse;
    }

    /// <summary>A pulse from the text's own size up to <paramref name="largest"/> and back, twice, each time the text changes.</summary>
    public static PulseOnChange PulseOnChange(Text text, float speed, float largest)
    {
        var pulse = Pulse(text.Owner, speed, largest, smallest: 1f);
        pulse.Enabled = false;
        var onChange = text.Owner.AddComponent<PulseOnChange>();
        onChange.watched = text;
        onChange.pulse = pulse;
        return onChange;
    }

    /// <summary>
    /// A shine over <paramref name="image"/>, on a material of its own. The band crosses the picture while
    /// "_TimeController" runs 0 to 1; a sweep from <paramref name="from"/> to <paramref name="to"/> beyond that range
    /// spends the rest of its <paramref name="seconds"/> off the picture, which is the rest between two glints.
    /// </summary>
    public static ShiningItem Shine(Image image, float seconds, float from, float to, float width)
    {
        image.material = new Material(image.Owner.Name + " Shine");
        var shine = image.Owner.AddComponent<ShiningItem>();
        shine.shiningTime = seconds;
        shine.Min = from;
        shine.Max = to;
        shine.width = width;
        return shine;
    }
}
