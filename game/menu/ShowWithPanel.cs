using BusRun.Platform.Core;

namespace BusRun.Game.Menu;

/// <summary>Switches objects of the 3D scene on while its panel is shown and off when it goes: the showroom's own camera.</summary>
public sealed class ShowWithPanel : Component
{
    public List<SceneObject> shown = new();

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        foreach (var obj in shown)
        {
            if (SceneObject.IsLive(obj))
            {
                obj.SetActive(on);
            }
        }
    }
}
