using BusRun.Platform.Diagnostics;

namespace BusRun.Platform.Tests.Diagnostics;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_new_run_keeps_the_last_run_as_prev_and_replaces_an_older_prev()
    {
        var path = _folder.File("log.txt");
        File.WriteAllText(path, "run 1" + Environment.NewLine);
        new DebugLog(path, echo: null).Dispose();
        File.WriteAllText(path, "run 2" + Environment.NewLine);

        using var log = new DebugLog(path, echo: null);
        log.Log("run 3");

        Assert.Equal("run 2" + Environment.NewLine, File.ReadAllText(_folder.File(DebugLog.PreviousFileName)));
        Assert.Equal(["log.prev.txt", "log.txt"], _folder.FileNames());
    }

    [Fact]
    public void Entries_are_on_disk_while_the_log_is_still_open_with_prefixes_and_line_breaks_kept()
    {
        var path = _folder.File("sub/log.txt");
        using var log = new DebugLog(path, echo: null, capture: true);

        log.Log("plain");
        log.Warning("careful");
        log.Error("broken");
        log.Log("two\nlines");

        // Read as another process would while the game still runs (or after it crashed).
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var nl = Environment.NewLine;
        Assert.Equal($"plain{nl}Warning: careful{nl}Error: broken{nl}two\nlines{nl}", reader.ReadToEnd());
        Assert.Equal(["plain", "Warning: careful", "Error: broken", "two\nlines"], log.Lines);
        Assert.True(log.Contains("Warning: careful"));
        Assert.False(log.Contains("careful"));
    }

    [Fact]
    public void Lines_from_many_threads_all_arrive_once_in_file_capture_and_event()
    {
        var path = _folder.File("log.txt");
        var raised = 0;
        using (var log = new DebugLog(path, echo: null, capture: true))
        {
            log.LineWritten += _ => raised++;
            Parallel.For(0, 4, t =>
            {
                for (var i = 0; i < 500; i++)
                {
                    log.Log($"t{t} line {i}");
                }
            });
            Assert.Equal(2000, log.Lines.Count);
            Assert.Equal(2000, log.Lines.Distinct().Count());
        }
        Assert.Equal(2000, raised);
        Assert.Equal(2000, File.ReadAllLines(path).Distinct().Count());
    }
}
