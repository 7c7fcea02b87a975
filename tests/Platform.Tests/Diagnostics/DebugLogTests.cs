/*
 * Checks how DebugLog keeps its file: moving the last run's log aside, writing entries at once,
 * taking lines from many threads, and carrying on when the disk is full, a path is blocked or a
 * limit is reached. xUnit creates the class anew for each test, so each has its own TempFolder,
 * disposed afterwards. Where warnings about the file itself matter, a StringWriter takes the place
 * of standard error.
 */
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
        // Opening the log is enough to move "run 1" to the previous file, which the next opening
        // must then overwrite with "run 2".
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
        // Only the end of an entry takes the platform's line break; the \n inside the last entry
        // is written as it is.
        var nl = Environment.NewLine;
        Assert.Equal($"plain{nl}Warning: careful{nl}Error: broken{nl}two\nlines{nl}", reader.ReadToEnd());
        Assert.Equal(["plain", "Warning: careful", "Error: broken", "two\nlines"], log.Lines);
        // Contains compares whole lines, prefix included, so part of a line does not match.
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
            // A plain increment is not atomic, so the count comes out right only if the log raises
            // the event for one line at a time.
            log.LineWritten += _ => raised++;
            Parallel.For(0, 4, t =>
            {
                for (var i = 0; i < 500; i++)
                {
                    log.Log($"t{t} line {i}");
                }
            });
            // Four workers with 500 differently labelled lines each; the distinct count shows that
            // none was doubled or garbled into another.
            Assert.Equal(2000, log.Lines.Count);
            Assert.Equal(2000, log.Lines.Distinct().Count());
        }
        Assert.Equal(2000, raised);
        Assert.Equal(2000, File.ReadAllLines(path).Distinct().Count());
    }

    /// <summary>A disk that takes so many bytes and then reports itself full.</summary>
    private sealed class FillingDisk(int room) : MemoryStream
    {
        // A derived memory stream takes span writes through this one too.
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole, leaving the earlier bytes as they were.
            if (Length + count > room)
            {
                throw new IOException("No space left on device");
            }
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public void A_full_disk_ends_the_log_file_not_the_game_and_warnings_then_go_to_standard_error()
    {
        var errors = new StringWriter();
        // The first entry fits into 40 bytes; the second has 43 characters and would not fit even
        // on an empty disk.
        using var log = new DebugLog(new FillingDisk(room: 40), "/data/log.txt", errors);

        log.Log("first line fits");
        log.Log("this line does not fit on the disk any more");
        log.Log("plain lines are dropped");
        log.Warning("warnings are not");

        // The failure is announced once. After it, plain entries vanish and only warnings reach
        // the error output.
        Assert.Equal(
            [
                "Warning: the log file '/data/log.txt' cannot be written (No space left on device); playing on without it, warnings and errors go to standard error.",
                "Warning: warnings are not",
            ],
            errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("log.txt")]
    [InlineData("log.prev.txt")]
    public void A_folder_in_the_way_of_the_log_leaves_one_warning_and_the_old_log_as_it_was(string folderName)
    {
        var path = _folder.File("log.txt");
        // A folder named log.txt stops the log from being opened, and one named log.prev.txt stops
        // the old log from being moved there. The file inside keeps the folder from being empty,
        // so a plain delete cannot clear it away.
        Directory.CreateDirectory(_folder.File(folderName));
        File.WriteAllText(Path.Combine(_folder.File(folderName), "inside.txt"), "x");
        if (folderName != "log.txt")
        {
            File.WriteAllText(path, "the last run's log");
        }
        var errors = new StringWriter();

        using (var log = new DebugLog(path, echo: null, capture: true, errorOutput: errors))
        {
            log.Log("still logged in memory");
            Assert.Equal(["still logged in memory"], log.Lines);
        }

        var warning = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Warning: the log file '{path}' cannot be written (", warning, StringComparison.Ordinal);
        // With the move blocked, the old log must not be overwritten by the new run.
        if (folderName != "log.txt")
        {
            Assert.Equal("the last run's log", File.ReadAllText(path));
        }
    }

    [Fact]
    public void Long_entries_are_cut_and_the_file_stops_at_its_limit()
    {
        var path = _folder.File("log.txt");
        var errors = new StringWriter();
        using (var log = new DebugLog(path, echo: null, capture: true, errorOutput: errors))
        {
            log.Log(new string('x', DebugLog.MaxLineLength + 500));
            Assert.Equal(new string('x', DebugLog.MaxLineLength) + "... (500 more characters)", log.Lines[0]);
            // With a one-byte line break each entry takes MaxLineLength bytes and escapes the cut,
            // so the loop runs about ten entries past the file limit.
            var line = new string('y', DebugLog.MaxLineLength - 1);
            for (var i = 0; i < DebugLog.MaxFileBytes / DebugLog.MaxLineLength + 10; i++)
            {
                log.Log(line);
            }
        }

        // The file may stop up to one entry short of the limit, and the closing notice may carry
        // it slightly over.
        Assert.InRange(new FileInfo(path).Length, DebugLog.MaxFileBytes - DebugLog.MaxLineLength, DebugLog.MaxFileBytes + 200);
        Assert.Equal("The log reached 16 MB; later entries are not written to this file.", File.ReadLines(path).Last());
        // Reaching the limit is no write failure, so nothing is reported here.
        Assert.Equal("", errors.ToString());
    }
}
