using BusRun.Platform.Core;
using BusRun.Platform.Diagnostics;

namespace BusRun.Game.Tests;

/// <summary>The engine swallows a failing entry point and goes on; a test must not pass over one unless it provokes it.</summary>
internal static class UnexpectedErrors
{
    /// <summary>Ends <paramref name="runtime"/>, then fails when it reported an error that the test did not expect.</summary>
    public static void DisposeAndCheck(EngineRuntime runtime, bool expected)
    {
        runtime.Dispose();
        if (!expected)
        {
            Assert.Empty(ErrorReport.In(runtime.Log));
        }
    }
}
