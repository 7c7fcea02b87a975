using BusRun.Platform.Core;

namespace BusRun.Platform.Diagnostics;

/// <summary>The engine's report of an exception it caught: one error line, with the stack, in the current runtime's log.</summary>
internal static class ErrorReport
{
    public static void Write(string message, Exception ex)
    {
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.Log.Error(message + Environment.NewLine + ex.StackTrace);
            return;
        }
#pragma warning disable RS0030 // With no runtime there is no log; standard error is the last place the report can go.
        Console.Error.WriteLine(message);
#pragma warning restore RS0030
    }
}
