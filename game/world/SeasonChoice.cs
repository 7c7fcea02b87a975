using BusRun.Platform;
using BusRun.Platform.Core;

namespace BusRun.Game.World;

/// <summary>A Summer / Winter switch for one district: shows the season kept for it and flips it when pressed.</summary>
public sealed class SeasonChoice : Component
{
    public int mode;
    public SceneObject summerFace = null!;
    public SceneObject winterFace = null!;

    protected override void OnEnable() => Show();

    public void ToggleSeason()
    {
        Seasons.Set(Engine.Prefs, mode, !Seasons.IsWinter(Engine.Prefs, mode));
        Show();
    }

    private void Show()
    {
        var winter = Seasons.IsWinter(Engine.Prefs, mode);
        summerFace.SetActive(!winter);
        winterFace.SetActive(winter);
    }
}
