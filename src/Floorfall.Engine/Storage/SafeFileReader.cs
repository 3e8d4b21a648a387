namespace Floorfall.Engine;

/// <summary>
/// Reads a small file in one go, refusing anything that is not a regular file of at most a given size.
/// A pipe or a device is never read from, and opening one never waits.
/// </summary>
internal static class SafeFileReader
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

    public static Result Read(string path, int maxBytes) =>
        Posix.Available ? ReadOnLinux(path, maxBytes) : ReadPortably(path, maxBytes);

    private static Result ReadOnLinux(string path, int maxBytes)
    {
        var entry = Posix.LinkStatus(path, out int errno);
        if (entry == null)
        {
            // A missing entry, or a path through a plain file: nothing there to keep.
            if (errno is Posix.ENOENT or Posix.ENOTDIR) return new(Outcome.Missing, null, null, false);
            return Unreadable(Posix.Message(errno), false);
        }
        var own = entry.Value;
        bool isLink = own.Kind == Posix.Kind.Link;
        if (!isLink && own.Kind != Posix.Kind.Regular) return Unreadable(NameOf(own.Kind), false);
        if (!isLink && own.Size > maxBytes) return Unreadable(TooBig(own.Size, maxBytes), false);

        using var fd = Posix.OpenToRead(path, out errno);
        if (fd.IsInvalid)
        {
            var reason = errno switch
            {
                Posix.ENOENT when isLink => "a link to nothing",
                Posix.ELOOP => "a loop of links",
                Posix.ENXIO => NameOf(Posix.Kind.Socket),
                _ => Posix.Message(errno),
            };
            return Unreadable(reason, isLink);
        }
        var status = Posix.OpenStatus(fd, out errno);
        if (status == null) return Unreadable(Posix.Message(errno), isLink);
        if (status.Value.Kind != Posix.Kind.Regular) return Unreadable(isLink ? "a link to " + NameOf(status.Value.Kind) : NameOf(status.Value.Kind), isLink);
        if (status.Value.Size > maxBytes) return Unreadable(TooBig(status.Value.Size, maxBytes), isLink);

        try { return ReadAll(fd, maxBytes, isLink); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Unreadable(e.Message, isLink); }
    }

    private static Result ReadPortably(string path, int maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            bool isLink = info.LinkTarget != null;
            if (!info.Exists)
            {
                if (Directory.Exists(path)) return Unreadable(NameOf(Posix.Kind.Folder), isLink);
                return isLink ? Unreadable("a link to nothing", true) : new(Outcome.Missing, null, null, false);
            }
            if (info.Length > maxBytes) return Unreadable(TooBig(info.Length, maxBytes), isLink);
            using var fd = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadAll(fd, maxBytes, isLink);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Unreadable(e.Message, false); }
    }

    // The size can change between the look and the read: the cap holds whatever the file does meanwhile.
    private static Result ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle fd, int maxBytes, bool isLink)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, 4096)];
        int length = 0;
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
        return new(Outcome.Read, buffer.AsSpan(0, length).ToArray(), null, isLink);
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
