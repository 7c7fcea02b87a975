namespace BusRun.Platform.Persistence;

/// <summary>How reading a small data file went.</summary>
public enum DataFileStatus
{
    Missing,
    Read,
    /// <summary>The bytes are unusable as a file of ours (not a regular file, or far too large): a content fault.</summary>
    Refused,
    /// <summary>The system would not give the bytes (locked, no permission, a device error): the content is unseen.</summary>
    Unreadable,
}

public readonly record struct DataFileRead(DataFileStatus Status, byte[] Bytes, string Problem);

/// <summary>
/// Reads a small data file (preferences, settings) whole. Only regular files are opened; a read that
/// the system refuses is tried again a few times, since another program may hold the file for a moment.
/// </summary>
public static class DataFile
{
    public const int DefaultAttempts = 5;

    /// <param name="pauseBeforeRetry">
    /// Called with the number of the attempt about to be made (2, 3...) to wait a moment; the caller owns the
    /// waiting (the command line sleeps), and without one the attempts follow at once.
    /// </param>
    public static DataFileRead Read(string path, int maxBytes, Action<int>? pauseBeforeRetry = null, int attempts = DefaultAttempts)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return new DataFileRead(DataFileStatus.Missing, [], "");
            case FileKind.Directory:
                return Refused("it is a folder, not a file");
            case FileKind.Special:
                return Refused("it is not a regular file");
        }
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return ReadRegular(path, maxBytes);
            }
            catch (FileNotFoundException)
            {
                return new DataFileRead(DataFileStatus.Missing, [], "");
            }
            catch (DirectoryNotFoundException)
            {
                return new DataFileRead(DataFileStatus.Missing, [], "");
            }
            catch (IOException) when (attempt < attempts)
            {
                pauseBeforeRetry?.Invoke(attempt + 1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new DataFileRead(DataFileStatus.Unreadable, [], e.Message);
            }
        }
    }

    private static DataFileRead ReadRegular(string path, int maxBytes)
    {
        // Share everything, so a program that replaces or reads the file meanwhile is not held up.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        using var content = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            content.Write(chunk, 0, read);
            if (content.Length > maxBytes)
            {
                return Refused($"it is larger than {maxBytes / 1024} KB");
            }
        }
        return new DataFileRead(DataFileStatus.Read, content.ToArray(), "");
    }

    /// <summary>The text of a UTF-8 file without the byte-order mark some editors put first: the content is the same.</summary>
    public static ReadOnlyMemory<byte> WithoutUtf8Mark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Utf8Mark) ? bytes.AsMemory(Utf8Mark.Length) : bytes;

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    private static DataFileRead Refused(string problem) => new(DataFileStatus.Refused, [], problem);
}
