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
        var secondAside = AtomicFile.MoveAside(path, when.AddMilliseconds(400));

        Assert.Equal(_folder.File("prefs.json.corrupt-20261222T193000Z"), firstAside);
        Assert.Equal(_folder.File("prefs.json.corrupt-20261222T193000Z-2"), secondAside);
        Assert.Equal("first", File.ReadAllText(firstAside));
        Assert.Equal("second", File.ReadAllText(secondAside));
        Assert.False(File.Exists(path));
    }
}
