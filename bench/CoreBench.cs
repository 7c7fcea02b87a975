using BenchmarkDotNet.Running;

namespace BusRun.Bench;

/// <summary>`core`: the BenchmarkDotNet suites of the engine core; arguments after the name go to BenchmarkDotNet.</summary>
public static class CoreBench
{
    [BenchMode("core")]
    public static int Run(BenchRun run)
    {
        string[] args = run.Smoke ? ["--filter", "*", "--inProcess", "--job", "Dry"]
            : run.Args.Length > 0 ? run.Args : ["--filter", "*", "--inProcess"];
        var summaries = BenchmarkSwitcher.FromTypes([typeof(FrameLoopBenchmarks), typeof(ObjectCopyBenchmarks)]).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
