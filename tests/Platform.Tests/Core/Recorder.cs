/*
 * Turns the calls a component receives into strings, so tests can check their order by comparing
 * lists. Calls made before a test assigns Journal, such as create and enable on a running object,
 * land in the instance's own list.
 */
using BusRun.Platform.Core;

namespace BusRun.Platform.Tests.Core;

/// <summary>Writes every entry point it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal = new();
    /// <summary>
    /// Prefix of each entry, to tell recorders apart when they share a journal.
    /// </summary>
    public string Label = "r";

    protected override void OnCreate() => Journal.Add(Label + ".create");
    protected override void OnEnable() => Journal.Add(Label + ".enable");
    protected override void OnStart() => Journal.Add(Label + ".start");
    protected override void OnFixedUpdate() => Journal.Add(Label + ".fixed");
    protected override void OnUpdate() => Journal.Add(Label + ".update");
    protected override void OnLateUpdate() => Journal.Add(Label + ".late");
    protected override void OnDisable() => Journal.Add(Label + ".disable");
    protected override void OnDestroy() => Journal.Add(Label + ".destroy");
}
