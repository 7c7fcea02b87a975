using BusRun.Content;
using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;

namespace BusRun.Game.Tests.Content;

/// <summary>
/// What a scene editor would refuse, over all the content: every scene in the build order and every catalogue
/// template is built, and must log no error, leave no component without the siblings it requires, and leave no
/// field empty that the scene must fill.
/// </summary>
public sealed class ContentLintTests
{
    private const float Delta = 1f / 60f;

    /// <summary>Long enough for the streamed content of a scene to arrive and its components to start.</summary>
    private const int Frames = 90;

    public static TheoryData<string> Scenes() => new(GameContent.CreateSceneCatalog().Scenes.Select(s => s.Name));

    public static TheoryData<string> Templates()
    {
        using var runtime = NewRuntime();
        return new TheoryData<string>(runtime.Assets.Keys);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheSceneBuildsAndRunsWithoutAFault(string name)
    {
        using var runtime = NewRuntime();
        var faults = new List<string>();
        runtime.Scenes.Load(name);
        runtime.Scenes.ApplyPendingChangeNow();
        // As built, before any component has run: what the scene itself holds.
        Audit(runtime, faults);
        for (var i = 0; i < Frames; i++)
        {
            runtime.Frame(Delta);
            runtime.Scenes.WaitForBackgroundBuilds();
            runtime.Assets.WaitForBuilds();
        }
        // Running: the copies streamed in from the catalogue as well.
        Audit(runtime, faults);
        faults.AddRange(Errors(runtime));
        Assert.Empty(faults.Distinct());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void TheTemplateBuildsWithoutAFault(string key)
    {
        using var runtime = NewRuntime();
        var handle = runtime.Assets.LoadAsset(key);
        runtime.Assets.WaitForBuilds();
        runtime.Frame(Delta);
        var faults = handle.Result is { } template ? ComponentAudit.Check(template) : [$"'{key}' did not build."];
        faults.AddRange(Errors(runtime));
        runtime.Assets.Release(handle);
        Assert.Empty(faults);
    }

    private static EngineRuntime NewRuntime()
    {
        var runtime = new EngineRuntime(new RuntimeOptions { CaptureLog = true, Seed = 1 }, GameContent.CreateSceneCatalog());
        GameContent.RegisterTemplates(runtime);
        return runtime;
    }

    private static void Audit(EngineRuntime runtime, List<string> faults)
    {
        foreach (var root in runtime.Scenes.ActiveScene.Roots.Concat(runtime.Scenes.Survivors.Roots))
        {
            faults.AddRange(ComponentAudit.Check(root));
        }
    }

    private static IEnumerable<string> Errors(EngineRuntime runtime) =>
        runtime.Log.Lines.Where(line => line.StartsWith("Error", StringComparison.Ordinal));
}
