/*
 * Checks the search for a TrueType font, in given folders and on the system. xUnit creates a new
 * instance of the class for each test, so a test fills its own temporary folder through Touch, and
 * Dispose deletes it afterwards.
 */
using BusRun.Platform.Procedural;

namespace BusRun.Platform.Tests.Procedural;

public sealed class FontTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("busrun-fonts-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Folder_search_prefers_a_known_bold_sans_then_any_truetype_file()
    {
        var other = Touch("misc/Zany.ttf");
        Touch("misc/notes.txt");
        Touch("misc/Bitmap.pcf.gz");
        var liberation = Touch("truetype/liberation/LiberationSans-Bold.ttf");
        Touch("truetype/dejavu/DejaVuSans.ttf");

        // The missing folder is passed over without an error. Deleting each winner in turn then
        // exposes the next choice.
        Assert.Equal(liberation, Fonts.FindInDirectories([Path.Combine(_root, "missing"), _root]));
        File.Delete(liberation);
        Assert.EndsWith("DejaVuSans.ttf", Fonts.FindInDirectories([_root]));
        File.Delete(Path.Combine(_root, "truetype/dejavu/DejaVuSans.ttf"));
        Assert.Equal(other, Fonts.FindInDirectories([_root]));
    }

    [Fact]
    public void Folder_search_without_fonts_finds_nothing()
    {
        Touch("misc/readme.txt");

        Assert.Null(Fonts.FindInDirectories([_root, Path.Combine(_root, "missing")]));
    }

    [Fact]
    public void System_lookup_gives_an_existing_truetype_file_or_nothing()
    {
        // The result depends on the machine, so null is accepted as well.
        var found = Fonts.FindSystemTrueTypeFont("DejaVu Sans:bold", "No Such Family Anywhere");

        Assert.True(found is null || (found.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(found)));
    }

    private string Touch(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One byte is enough, as the folder search has to choose by file name and not by content.
        File.WriteAllBytes(path, [0]);
        return path;
    }
}
