/*
 * Puts a damaged, blocked, linked or contested file in the store's way and checks what is loaded,
 * logged and left on disk. Bad entries cost just themselves, with the original copied aside;
 * something that is no file at all is moved aside; a file that cannot be opened is left alone and
 * saving is refused. Tests write raw bytes to PrefsPath, open a store on it, then inspect the
 * store, the log and the folder listing together.
 */
using System.Diagnostics;
using System.Text;
using BusRun.Platform.Diagnostics;
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Tests.Persistence;

/// <summary>The store keeps what it can of a damaged file, never writes over a file it could not see, and saves around what is in its way.</summary>
public sealed class PreferenceRecoveryTests : IDisposable
{
    /// <summary>
    /// Two sound entries that precede the bad one in BadEntries, so a test can tell that the loss
    /// stops at the bad entry.
    /// </summary>
    private const string Good = "\"TotalCoins\":{\"type\":\"int\",\"value\":1234},\"Volume\":{\"type\":\"float\",\"value\":0.5}";

    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = DebugLog.CreateForTests();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Wraps entries in a valid version 1 document. The name hides System.IO.File inside this
    /// class, which is why file calls here are written out in full.
    /// </summary>
    private static byte[] File(string entries, string prefix = "") =>
        Encoding.UTF8.GetBytes(prefix + "{\"version\":1,\"entries\":{" + entries + "}}");

    /// <summary>
    /// Changes the array in place and returns it. A C# string cannot hold invalid UTF-8, so the bad
    /// byte is put in after encoding.
    /// </summary>
    private static byte[] WithByte(byte[] bytes, string marker, byte replacement)
    {
        // This is a character index used as a byte index, which holds as long as the text before
        // the marker is ASCII. A missing marker gives -1 and the next line throws.
        var at = Encoding.UTF8.GetString(bytes).IndexOf(marker, StringComparison.Ordinal);
        bytes[at] = replacement;
        return bytes;
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and the description expected in the log. 0xFF and
    /// 0xFE occur nowhere in UTF-8, and 0xC3 needs a continuation byte that the following "t" is
    /// not. An entry with an unreadable name is given by position, counted from 1, so the one after
    /// the two good entries is entry 3. The line break in a key has to stay escaped, or one warning
    /// would look like two.
    /// </summary>
    public static TheoryData<string, byte[], string> BadEntries() => new()
    {
        { "unknown type", File(Good + ",\"Flag\":{\"type\":\"bool\",\"value\":true}"), "entry 'Flag': unknown type 'bool'" },
        { "int with a fraction", File(Good + ",\"Coins\":{\"type\":\"int\",\"value\":1.5}"), "entry 'Coins': the value 1.5 is not an int" },
        { "int too large", File(Good + ",\"Coins\":{\"type\":\"int\",\"value\":3000000000}"), "entry 'Coins': the value 3000000000 is not an int" },
        { "float as a word", File(Good + ",\"Pitch\":{\"type\":\"float\",\"value\":\"loud\"}"), "entry 'Pitch': the value \"loud\" is not a float" },
        { "no value", File(Good + ",\"Name\":{\"type\":\"text\"}"), "entry 'Name': not an object with a type and a value" },
        { "not UTF-8 in a value", WithByte(File(Good + ",\"Name\":{\"type\":\"text\",\"value\":\"b#s\"}"), "#", 0xFF), "entry 'Name': its text is not valid UTF-8" },
        { "not UTF-8 in a key", WithByte(File(Good + ",\"N#me\":{\"type\":\"text\",\"value\":\"bus\"}"), "#", 0xFE), "entry 3: its name is not valid UTF-8" },
        { "not UTF-8 in a type", WithByte(File(Good + ",\"Name\":{\"type\":\"te#t\",\"value\":\"bus\"}"), "#", 0xC3), "entry 'Name': its text is not valid UTF-8" },
        { "a line break in a key", File(Good + ",\"A\\nWarning: forged\":{\"type\":\"bool\",\"value\":1}"), "entry 'A\\nWarning: forged': unknown type 'bool'" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void Bad_entries_are_left_out_in_one_line_the_good_ones_kept_and_the_original_copied_aside(string what, byte[] content, string described)
    {
        System.IO.File.WriteAllBytes(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath, _log);

        // The label is passed as the message so that a failure names its row.
        Assert.True(1234 == store.GetInt("TotalCoins"), what);
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.Equal(2, store.Entries().Count);
        var copy = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        // The copy has to match byte for byte, bad bytes included, since the next save drops the
        // bad entry from the real file.
        Assert.Equal(content, System.IO.File.ReadAllBytes(copy));
        Assert.Equal([$"Warning: Preferences file '{PrefsPath}' has 1 bad entry ({described}); kept the other 2 entries and copied the original to '{copy}'."], _log.Lines);

        // The good entries go back to the file, so the next start is clean and copies nothing again.
        store.Save();
        var next = new PreferenceStore(PrefsPath, _log);
        Assert.Equal(store.Entries(), next.Entries());
        Assert.Single(_log.Lines);
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The mark U+FEFF is encoded as three bytes ahead of the opening brace, which a strict
        // JSON reader would refuse.
        System.IO.File.WriteAllBytes(PrefsPath, File(Good, prefix: "\uFEFF"));

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(1234, store.GetInt("TotalCoins"));
        Assert.Empty(_log.Lines);
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    [Fact]
    public async Task A_folder_or_a_fifo_in_place_of_the_file_is_moved_aside_without_waiting()
    {
        // A folder sits where the file belongs, so there is nothing to read, but it may hold
        // something and is moved rather than deleted.
        Directory.CreateDirectory(PrefsPath);
        var store = new PreferenceStore(PrefsPath, _log);
        Assert.Empty(store.Entries());
        Assert.Contains("(it is a folder, not a file); moved it to", Assert.Single(_log.Lines), StringComparison.Ordinal);
        Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(_folder.Path, "prefs.json.corrupt-*"))));

        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var fifo = _folder.File("fifo/prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(fifo)!);
        // Waiting for mkfifo to exit makes sure the FIFO exists before the store looks at the
        // path.
        using (var mkfifo = Process.Start("mkfifo", fifo))
        {
            await mkfifo.WaitForExitAsync();
        }
        // Opening a FIFO for reading would wait for a writer for ever.
        await Task.Run(() => new PreferenceStore(fifo, _log)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains("(it is not a regular file); moved it to", _log.Lines[^1], StringComparison.Ordinal);
        Assert.False(System.IO.File.Exists(fifo));
    }

    [Fact]
    public void A_file_another_program_holds_is_retried_and_read_once_it_is_free()
    {
        System.IO.File.WriteAllBytes(PrefsPath, File(Good));
        // FileShare.None makes other opens fail until the holder is disposed.
        var holder = new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var attempts = new List<int>();

        // The callback stands in for the pause and gets the number of the attempt about to start.
        // The first attempt fails, 2 is announced and fails, then 3 is announced, the holder lets
        // go and that attempt reads the file. Hence [2, 3] below.
        var store = new PreferenceStore(PrefsPath, _log, pauseBeforeRetry: attempt =>
        {
            attempts.Add(attempt);
            if (attempt == 3)
            {
                holder.Dispose();
            }
        });

        Assert.Equal([2, 3], attempts);
        Assert.Equal(1234, store.GetInt("TotalCoins"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_file_that_stays_unreadable_is_neither_moved_nor_written_over_and_the_run_says_so()
    {
        var original = File(Good);
        System.IO.File.WriteAllBytes(PrefsPath, original);
        // Held throughout the load and the saves, so retrying cannot help.
        using var holder = new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("TotalCoins", 500);
        // 200 ticks are 3.125 seconds, well past the one-second delay, so the automatic save is
        // put to the test before the explicit one.
        for (var frame = 0; frame < 200; frame++)
        {
            store.Tick(1.0 / 64);
        }

        Assert.False(store.Save(out var problem));
        Assert.StartsWith("it could not be read (", problem, StringComparison.Ordinal);
        // The holder has to go first, or reading the file back would fail too.
        holder.Dispose();
        Assert.Equal(original, System.IO.File.ReadAllBytes(PrefsPath));
        Assert.Equal(["prefs.json"], _folder.FileNames());
        // One line for the whole run: the refused saves add none.
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Warning: Preferences file '{PrefsPath}' could not be read (", line, StringComparison.Ordinal);
        Assert.EndsWith("); playing from defaults and leaving the file as it is, so progress of this run is not saved.", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_opened_for_reading_changes_nothing_on_disk()
    {
        // One bad entry would make an ordinary store copy the file aside; a read-only one has to
        // leave the folder as it is.
        var damaged = File(Good + ",\"Flag\":{\"type\":\"bool\",\"value\":true}");
        System.IO.File.WriteAllBytes(PrefsPath, damaged);
        System.IO.File.WriteAllText(PrefsPath + ".tmp", "left by a killed save of a running game");

        var store = PreferenceStore.OpenReadOnly(PrefsPath, _log);
        // Gives Save a change to write, so its refusal comes from the read-only mode and not from
        // having nothing to do.
        store.SetInt("TotalCoins", 1);

        Assert.False(store.Save());
        // A single bad entry is no load problem. The torn file below, which cannot be parsed at
        // all, is one.
        Assert.Null(store.LoadProblem);
        Assert.Equal(damaged, System.IO.File.ReadAllBytes(PrefsPath));
        Assert.Equal(["prefs.json", "prefs.json.tmp"], _folder.FileNames());

        System.IO.File.WriteAllText(PrefsPath, "{ torn");
        var torn = PreferenceStore.OpenReadOnly(PrefsPath, _log);
        Assert.NotNull(torn.LoadProblem);
        Assert.Equal("{ torn", System.IO.File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void A_stale_temporary_folder_is_gone_around()
    {
        // The folder takes the usual temporary name, and with a file inside it a plain delete
        // would fail. The save has to write by another route and leave the contents alone.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        System.IO.File.WriteAllText(Path.Combine(PrefsPath + ".tmp", "inside"), "not ours to delete");

        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("TotalCoins", 500);

        Assert.True(store.Save());
        Assert.Equal(500, new PreferenceStore(PrefsPath, _log).GetInt("TotalCoins"));
        Assert.True(System.IO.File.Exists(Path.Combine(PrefsPath + ".tmp", "inside")));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_linked_file_is_written_through_and_stays_a_link()
    {
        var real = _folder.File("elsewhere/real-prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        System.IO.File.WriteAllBytes(real, File(Good));
        // A relative target counts from the folder of the link, not from the current directory of
        // the process.
        System.IO.File.CreateSymbolicLink(PrefsPath, Path.Combine("elsewhere", "real-prefs.json"));

        var store = new PreferenceStore(PrefsPath, _log);
        Assert.Equal(1234, store.GetInt("TotalCoins"));
        store.SetInt("TotalCoins", 1734);
        Assert.True(store.Save());

        // Renaming a new file over PrefsPath would replace the link with a regular file and leave
        // the real one stale.
        Assert.NotNull(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(1734, new PreferenceStore(real, _log).GetInt("TotalCoins"));
        // No temporary file may stay beside the real one either.
        Assert.Equal(["real-prefs.json"], Directory.GetFiles(Path.GetDirectoryName(real)!).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Two_stores_saving_one_file_at_once_never_leave_it_torn()
    {
        // Two separate stores share nothing but the path and the log, as two running programs
        // would share the path.
        var stores = new[] { new PreferenceStore(PrefsPath, _log), new PreferenceStore(PrefsPath, _log) };
        Parallel.For(0, 2, i =>
        {
            for (var n = 0; n < 300; n++)
            {
                // Store 0 writes runs of "a" and store 1 runs of "b", from 1 to 1961 characters
                // long. As the length keeps dropping back to 1, a save written over a longer one
                // without truncating would leave a tail.
                stores[i].SetString("Owner", new string((char)('a' + i), 1 + (n % 50) * 40));
                stores[i].Save();
            }
        });

        var text = new PreferenceStore(PrefsPath, _log).GetString("Owner");
        // Either store may win the last save, but the value has to come whole from one of them.
        Assert.True(text.Length > 0 && text.All(c => c == text[0]), $"a mixed or empty value: '{text}'");
        Assert.Empty(_log.Lines);
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }
}
