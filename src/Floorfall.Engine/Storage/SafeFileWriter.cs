namespace Floorfall.Engine;

/// <summary>
/// How every file of the game reaches the disk: a temp file beside it, created new (never through a link, never
/// onto a pipe, a device or a file someone left there), written, flushed to the disk, renamed over the file, and
/// the folder flushed so the rename itself survives a power cut. A reader sees the old file or the new one,
/// never half of one. These calls wait for the disk: the game thread reaches them only through
/// <see cref="DataFile"/>'s background writer (or at a crash).
/// </summary>
public static class SafeFileWriter
{
    /// <summary>Mode of a new file others may read (a recorded run).</summary>
    public const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>Mode of a new file for the player alone (a crash report with its log).</summary>
    public const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Replaces <paramref name="path"/> (a link there is replaced, not written through) with what
    /// <paramref name="write"/> puts into the stream. A file already there keeps its permissions; a new one gets
    /// <paramref name="newMode"/>. Null, or why it failed; on failure the old file is untouched.
    /// </summary>
    public static string? Replace(string path, string tempPath, Action<Stream> write, UnixFileMode newMode = Shared)
    {
        ArgumentNullException.ThrowIfNull(write);
        return Replace(path, tempPath, write, default, newMode, bufferSize: 1 << 16);
    }

    /// <summary>The same with the bytes at hand: they go to the file in one write, through no buffer of the stream's.</summary>
    public static string? Replace(string path, string tempPath, ReadOnlyMemory<byte> content, UnixFileMode newMode = Shared) =>
        Replace(path, tempPath, null, content, newMode, bufferSize: 0);

    private static string? Replace(string path, string tempPath, Action<Stream>? write, ReadOnlyMemory<byte> content, UnixFileMode newMode, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(tempPath);
        bool made = false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var inTheWay = ClearTemp(tempPath);
            if (inTheWay != null) return inTheWay;
            using (var stream = CreateNew(tempPath, KeptMode(path) ?? newMode, out var error, bufferSize))
            {
                if (stream == null) return error ?? $"{Path.GetFileName(tempPath)} was taken meanwhile";
                made = true;
                if (write != null) write(stream);
                else stream.Write(content.Span);
                stream.Flush(flushToDisk: true);
            }
            var renamed = Move(tempPath, path);
            if (renamed != null) return renamed;
            made = false;
            if (Posix.Available && !string.IsNullOrEmpty(folder)) Posix.SyncFolder(folder); // a failure here loses nothing written
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
        finally
        {
            if (made) RemoveOwnTemp(tempPath);
        }
    }

    /// <summary>
    /// Writes a file under a name nothing has yet (a crash report), flushed to the disk with its folder. Null, or
    /// why it failed; <paramref name="taken"/> tells that something already has the name (a file, a link, anything).
    /// </summary>
    public static string? WriteNew(string path, ReadOnlySpan<byte> content, UnixFileMode mode, out bool taken)
    {
        ArgumentNullException.ThrowIfNull(path);
        taken = false;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            using (var stream = CreateNew(path, mode, out var error, bufferSize: 0))
            {
                if (stream == null)
                {
                    taken = error == null;
                    return error ?? "the name is taken";
                }
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (Posix.Available && !string.IsNullOrEmpty(folder)) Posix.SyncFolder(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// A file the player named for the run to write as it goes (--log, --record): created or truncated, a link
    /// followed (it is the player's own choice), and a pipe with nothing reading it refused at once instead of
    /// waited on. Throws <see cref="IOException"/> with the reason.
    /// </summary>
    public static FileStream OpenOutput(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Posix.Available) return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var fd = Posix.OpenOutput(path, out int errno);
        if (fd.IsInvalid)
        {
            fd.Dispose();
            throw new IOException(errno == Posix.ENXIO ? "a named pipe that nothing reads" : Posix.Message(errno));
        }
        return new FileStream(fd, FileAccess.Write, bufferSize: 4096);
    }

    // A leftover of a crash (a file, or a link someone left) is removed, never written through; anything else at
    // the name is left alone and the write fails.
    private static string? ClearTemp(string tempPath)
    {
        if (!Posix.Available)
        {
            if (Directory.Exists(tempPath)) return $"{Path.GetFileName(tempPath)} is in the way (a folder)";
            File.Delete(tempPath);
            return null;
        }
        var status = Posix.LinkStatus(tempPath, out int errno);
        if (status == null)
            return errno is Posix.ENOENT ? null : $"{Path.GetFileName(tempPath)}: {Posix.Message(errno)}";
        if (status.Value.Kind is not (Posix.Kind.Regular or Posix.Kind.Link))
            return $"{Path.GetFileName(tempPath)} is in the way ({(status.Value.Kind == Posix.Kind.Folder ? "a folder" : "not a regular file")})";
        errno = Posix.Unlink(tempPath);
        return errno == 0 || errno == Posix.ENOENT ? null : $"{Path.GetFileName(tempPath)}: {Posix.Message(errno)}";
    }

    /// <summary>A stream on a file this call made, or null with the reason (null reason: the name is taken).</summary>
    private static FileStream? CreateNew(string path, UnixFileMode mode, out string? error, int bufferSize)
    {
        error = null;
        if (!Posix.Available)
        {
            try { return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize); }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path)) { return null; }
        }
        var fd = Posix.CreateNew(path, mode, out int errno);
        if (fd.IsInvalid)
        {
            fd.Dispose();
            // a link at the name is refused by O_NOFOLLOW (ELOOP) even with O_EXCL: the name is taken either way
            if (errno is Posix.EEXIST or Posix.ELOOP) return null;
            error = Posix.Message(errno);
            return null;
        }
        var status = Posix.OpenStatus(fd, out errno);
        if (status?.Kind != Posix.Kind.Regular)
        {
            fd.Dispose();
            error = status == null ? Posix.Message(errno) : "not a regular file";
            return null;
        }
        // the umask may have taken bits the file must keep
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(fd, mode);
        return new FileStream(fd, FileAccess.Write, bufferSize);
    }

    private static string? Move(string from, string to)
    {
        if (Posix.Available)
        {
            int errno = Posix.Rename(from, to);
            return errno == 0 ? null : Posix.Message(errno);
        }
        File.Move(from, to, overwrite: true);
        return null;
    }

    private static void RemoveOwnTemp(string tempPath)
    {
        try
        {
            if (Posix.Available) Posix.Unlink(tempPath);
            else File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // A replaced file keeps its permissions (a player who made it private keeps it private).
    private static UnixFileMode? KeptMode(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try { return File.Exists(path) ? File.GetUnixFileMode(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
