/*
 * Checks that a write replaces a file whole, that a file can be moved aside under a dated name,
 * and that leftover temporaries are cleared. xUnit makes a new instance for each test, so each has
 * a temporary folder of its own, and listing its names reveals stray files.
 */
using BusRun.Platform.Persistence;

namespace BusRun.Platform.Tests.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var path = _folder.File("notifications.json");
        AtomicFile.WriteAllText(path, "a much longer first content");
        // Shorter than the first content, so bytes left over from it would show.
        AtomicFile.WriteAllBytes(path, "new"u8.ToArray());

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["notifications.json"], _folder.FileNames());
    }

    [Fact]
    public void Files_moved_aside_in_the_same_second_get_distinct_names()
    {
        var path = _folder.File("prefs.json");
        var when = new DateTime(2026, 12, 22, 19, 30, 0, DateTimeKind.Utc);

        File.WriteAllText(path, "first");
        var firstAside = AtomicFile.MoveAside(path, when);
        File.WriteAllText(path, "second");
        // The name holds whole seconds, so 400 ms later it would be the same; the suffix -2 keeps
        // the first file from being overwritten.
        var secondAside = AtomicFile.MoveAside(path, when.AddMilliseconds(400));

        Assert.Equal(_folder.File("prefs.json.corrupt-20261222T193000Z"), firstAside);
        Assert.Equal(_folder.File("prefs.json.corrupt-20261222T193000Z-2"), secondAside);
        Assert.Equal("first", File.ReadAllText(firstAside));
        Assert.Equal("second", File.ReadAllText(secondAside));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_link_to_something_that_is_not_a_file_is_never_replaced()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var path = _folder.File("notifications.json");
        File.CreateSymbolicLink(path, "/dev/null");

        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "{}"));

        // The refused write must leave the link as it was and no temporary beside it.
        Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
        Assert.Equal(["notifications.json"], _folder.FileNames());
    }

    [Fact]
    public void Temporaries_left_by_killed_writes_are_removed_and_nothing_else()
    {
        var path = _folder.File("prefs.json");
        File.WriteAllText(path, "kept");
        // Both forms of temporary name are removed, while a directory with such a name and another
        // file's temporary stay.
        File.WriteAllText(path + ".tmp", "old name");
        File.WriteAllText(path + ".0a1b2c3d4e5f.tmp", "own name");
        Directory.CreateDirectory(path + ".dir.tmp");
        File.WriteAllText(_folder.File("other.json.0a1b2c3d4e5f.tmp"), "another file's");

        AtomicFile.RemoveStaleTemporaries(path);

        Assert.Equal(["other.json.0a1b2c3d4e5f.tmp", "prefs.json", "prefs.json.dir.tmp"], _folder.FileNames());
    }
}
