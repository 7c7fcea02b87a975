namespace BusRun.Game.Classic;

/// <summary>Switches on the level object of the chosen level once; whatever switches it off later keeps it off.</summary>
public sealed class SetActive : LevelSwitch
{
    protected override void OnUpdate()
    {
        if (once && ShowChosenLevel() is not null)
        {
            once = false;
        }
    }
}
