using BusRun.Platform.Core;

namespace BusRun.Platform.Diagnostics;

/// <summary>
/// The engine's report of an exception it caught and swallowed, so the game goes on: one "Error in ..." line, with
/// the stack, in the current runtime's log.
/// </summary>
public static class ErrorReport
{
    /// <summary>How every report's line starts in the log.</summary>
    public const string LinePrefix = "Error: Error in ";

    /// <summary>The reports among a log's lines (a log made with capture on).</summary>
    public static IEnumerable<string> In(DebugLog log) => log.Lines.Where(line => line.StartsWith(LinePrefix, StringComparison.Ordinal));

    /// <param name="where">What failed, for example "MMainMenu.Start on 'Menu'" or "listener OnClick".</param>
    internal static void Write(string where, Exception ex)
    {
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            Write(runtime.Log, where, ex);
            return;
        }
#pragma warning disable RS0030 // With no runtime there is no log; standard error is the last place the report can go.
        Console.Error.WriteLine(Message(where, ex));
#pragma warning restore RS0030
    }

    internal static void Write(DebugLog log, string where, Exception ex) => log.Error(Message(where, ex) + Environment.NewLine + ex.StackTrace);

    private static string Message(string where, Exception ex) => $"Error in {where}: {ex.GetType().Name}: {ex.Message}";
}
