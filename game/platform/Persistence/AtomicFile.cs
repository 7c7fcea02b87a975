using System.Globalization;
using System.Text;

namespace BusRun.Platform.Persistence;

/// <summary>
/// Whole-file writes that leave either the old or the new content on disk, never a mix: the data
/// goes to a temporary file of its own in the same folder, reaches the disk, then replaces the target
/// by rename. A path that is a symbolic link is written through to the file it points at.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var target = WriteTarget(path);
        // A name of its own per write: two writers never share a half-written file, and a stale
        // temporary (even a folder by that name) is never in the way. The name needs no secrecy, so no
        // cryptographic source (whose library takes a moment to load on the first write of a run).
        Span<byte> unique = stackalloc byte[6];
        Random.Shared.NextBytes(unique);
        var temp = target + "." + Convert.ToHexStringLower(unique) + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes temporary files that writes of <paramref name="path"/> left behind when the process was
    /// killed. Only for the one process that owns the folder: another writer's live temporary would go too.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var target = WriteTarget(path);
        var folder = Path.GetDirectoryName(target)!;
        var name = Path.GetFileName(target);
        try
        {
            // The older name shared by every write, then the names of their own.
            foreach (var candidate in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix).Prepend(target + TempSuffix))
            {
                if (FileKinds.Of(candidate) == FileKind.Regular)
                {
                    TryDelete(candidate);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers cost only disk space; the next start tries again.
        }
    }

    /// <summary>
    /// Renames a file that could not be read out of the way, keeping it for inspection, and
    /// returns where it went, e.g. <c>prefs.json.corrupt-20261222T193000Z</c>. A symbolic link is
    /// moved itself, never what it points at, so nothing outside the folder is touched.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var target = AsideName(path, utcNow);
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }
        return target;
    }

    /// <summary>Keeps a copy of content that was only partly usable under the name <see cref="MoveAside"/> would give it.</summary>
    public static string CopyAside(string path, ReadOnlySpan<byte> content, DateTime utcNow)
    {
        var target = AsideName(path, utcNow);
        using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
        return target;
    }

    private static string AsideName(string path, DateTime utcNow)
    {
        // A time of unspecified kind is taken as already universal, as the parameter's name says.
        var utc = utcNow.Kind == DateTimeKind.Local ? utcNow.ToUniversalTime() : utcNow;
        var stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = path + ".corrupt-" + stamp;
        var target = baseName;
        // File.Exists also sees a link that points nowhere.
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return target;
    }

    /// <summary>The file a write of <paramref name="path"/> lands in: the path itself, or the end of its chain of links.</summary>
    private static string WriteTarget(string path)
    {
        var full = Path.GetFullPath(path);
        if (new FileInfo(full).LinkTarget is null || File.ResolveLinkTarget(full, returnFinalTarget: true) is not { } linked)
        {
            return full;
        }
        var kind = FileKinds.Of(linked.FullName);
        // Never replace a device or a folder that a link points at with a plain file.
        return kind is FileKind.Regular or FileKind.Missing
            ? linked.FullName
            : throw new IOException($"'{full}' links to '{linked.FullName}', which is not a regular file.");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
