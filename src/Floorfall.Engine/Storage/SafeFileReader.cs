namespace Floorfall.Engine;

/// <summary>
/// How every file of the game is read: only a regular file of at most a given size, opened without waiting (a pipe
/// with no writer, a device, a socket), a link followed only where the caller allows it. Nothing that is refused
/// is ever read from.
/// </summary>
public static class SafeFileReader
{
    public enum Outcome
    {
        /// <summary>Nothing has that name.</summary>
        Missing,
        /// <summary>The bytes were read.</summary>
        Read,
        /// <summary>Something has that name but it cannot be read as a file; <see cref="Result.Reason"/> says why.</summary>
        Unreadable,
    }

    public readonly record struct Result(Outcome Outcome, byte[]? Bytes, string? Reason, bool IsLink);

    /// <summary>The whole file, or why not.</summary>
    public static Result Read(string path, int maxBytes, bool followLinks = true)
    {
        using var fd = Open(path, maxBytes, followLinks, out var result);
        if (fd == null) return result;
        try { return ReadAll(fd, maxBytes, result.IsLink); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Unreadable(e.Message, result.IsLink); }
    }

    /// <summary>
    /// As <see cref="Read"/>, into <paramref name="buffer"/>, grown when the file needs more, for a caller that reads
    /// files again and again: the result holds no bytes, the first <paramref name="length"/> of the buffer are the file's.
    /// </summary>
    public static Result ReadInto(string path, int maxBytes, bool followLinks, ref byte[] buffer, out int length)
    {
        length = 0;
        using var fd = Open(path, maxBytes, followLinks, out var result);
        if (fd == null) return result;
        try { return ReadAll(fd, maxBytes, result.IsLink, ref buffer, out length); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Unreadable(e.Message, result.IsLink); }
    }

    /// <summary>What is at the name, told as <see cref="Read"/> would (Read with no bytes: a file that can be read), reading nothing.</summary>
    public static Result Look(string path, int maxBytes, bool followLinks = true)
    {
        using var fd = Open(path, maxBytes, followLinks, out var result);
        return result;
    }

    /// <summary>
    /// The file opened for reading, checked as <see cref="Read"/> checks it, for a caller that reads it as a stream
    /// (and keeps to the size cap itself); null, with <paramref name="result"/> saying why.
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle? Open(string path, int maxBytes, bool followLinks, out Result result)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return Posix.Available ? OpenOnLinux(path, maxBytes, followLinks, out result) : OpenPortably(path, maxBytes, followLinks, out result);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result = Unreadable(e.Message, false);
            return null;
        }
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenOnLinux(string path, int maxBytes, bool followLinks, out Result result)
    {
        result = new(Outcome.Read, null, null, false);
        var entry = Posix.LinkStatus(path, out int errno);
        if (entry == null)
        {
            // A missing entry, or a path through a plain file: nothing there to keep.
            result = errno is Posix.ENOENT or Posix.ENOTDIR ? new(Outcome.Missing, null, null, false) : Unreadable(Posix.Message(errno), false);
            return null;
        }
        var own = entry.Value;
        bool isLink = own.Kind == Posix.Kind.Link;
        if (isLink && !followLinks) { result = Unreadable(NameOf(own.Kind), true); return null; }
        if (!isLink && own.Kind != Posix.Kind.Regular) { result = Unreadable(NameOf(own.Kind), false); return null; }
        if (!isLink && own.Size > maxBytes) { result = Unreadable(TooBig(own.Size, maxBytes), false); return null; }

        var fd = Posix.OpenToRead(path, out errno, followLinks);
        if (fd.IsInvalid)
        {
            fd.Dispose();
            var reason = errno switch
            {
                Posix.ENOENT when isLink => "a link to nothing",
                Posix.ELOOP => "a loop of links",
                Posix.ENXIO => NameOf(Posix.Kind.Socket),
                _ => Posix.Message(errno),
            };
            result = Unreadable(reason, isLink);
            return null;
        }
        var status = Posix.OpenStatus(fd, out errno);
        string? refused = status == null ? Posix.Message(errno)
            : status.Value.Kind != Posix.Kind.Regular ? (isLink ? "a link to " + NameOf(status.Value.Kind) : NameOf(status.Value.Kind))
            : status.Value.Size > maxBytes ? TooBig(status.Value.Size, maxBytes)
            : null;
        if (refused != null)
        {
            fd.Dispose();
            result = Unreadable(refused, isLink);
            return null;
        }
        result = new(Outcome.Read, null, null, isLink);
        return fd;
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenPortably(string path, int maxBytes, bool followLinks, out Result result)
    {
        var info = new FileInfo(path);
        bool isLink = info.LinkTarget != null;
        result = new(Outcome.Read, null, null, isLink);
        if (isLink && !followLinks) result = Unreadable(NameOf(Posix.Kind.Link), true);
        else if (!info.Exists)
        {
            if (Directory.Exists(path)) result = Unreadable(NameOf(Posix.Kind.Folder), isLink);
            else result = isLink ? Unreadable("a link to nothing", true) : new(Outcome.Missing, null, null, false);
        }
        else if (info.Length > maxBytes) result = Unreadable(TooBig(info.Length, maxBytes), isLink);
        if (result.Outcome != Outcome.Read) return null;
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    // The size can change between the look and the read: the cap holds whatever the file does meanwhile.
    private static Result ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle fd, int maxBytes, bool isLink)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, 4096)];
        var result = ReadAll(fd, maxBytes, isLink, ref buffer, out int length);
        return result.Outcome == Outcome.Read ? result with { Bytes = buffer.AsSpan(0, length).ToArray() } : result;
    }

    private static Result ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle fd, int maxBytes, bool isLink, ref byte[] buffer, out int length)
    {
        length = 0;
        if (buffer.Length == 0) buffer = new byte[Math.Min(maxBytes + 1, 4096)];
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) return Unreadable(TooBig(length, maxBytes), isLink);
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
            }
            int n = RandomAccess.Read(fd, buffer.AsSpan(length), length);
            if (n == 0) break;
            length += n;
        }
        if (length > maxBytes) return Unreadable(TooBig(length, maxBytes), isLink);
        return new(Outcome.Read, null, null, isLink);
    }

    private static Result Unreadable(string reason, bool isLink) => new(Outcome.Unreadable, null, reason, isLink);

    private static string TooBig(long size, int maxBytes) => $"{size} bytes, more than the {maxBytes} allowed";

    private static string NameOf(Posix.Kind kind) => kind switch
    {
        Posix.Kind.Folder => "a folder",
        Posix.Kind.Pipe => "a named pipe",
        Posix.Kind.Device => "a device",
        Posix.Kind.Socket => "a socket",
        Posix.Kind.Link => "a link",
        _ => "not a regular file",
    };
}
