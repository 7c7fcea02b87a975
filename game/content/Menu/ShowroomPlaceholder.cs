using BusRun.Game.Menu;

namespace BusRun.Content.Menu;

/// <summary>
/// Holds a showroom slot until its streamed bus arrives. When the loader has put the bus into the
/// slot, a placeholder that was on show hands the stage to the bus, so the player never looks at
/// a stand-in for a bus that is already there; then it goes.
/// </summary>
public sealed class ShowroomPlaceholder : Component
{
    public MMainMenu menu = null!;
    public int slot;

    protected override void OnUpdate()
    {
        var current = menu.m_Cars[slot];
        if (current == Owner)
        {
            return;
        }
        if (Owner.ActiveSelf)
        {
            current.SetActive(true);
        }
        SceneObject.Destroy(Owner);
    }
}
