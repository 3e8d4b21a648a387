namespace Floorfall.Engine;

/// <summary>
/// The advisory lock that makes one running game the owner of a data folder. Held until disposed or the process ends;
/// a second taker, in this process or another, finds it <see cref="LockState.HeldElsewhere"/>.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public enum LockState
    {
        /// <summary>This one owns the folder.</summary>
        Owned,
        /// <summary>Another running game owns it.</summary>
        HeldElsewhere,
        /// <summary>The folder is there and usable but could not be locked; <see cref="Problem"/> says why.</summary>
        Unavailable,
        /// <summary>
        /// The folder cannot be made, opened or looked into (no permission, a loop of links, a path too long);
        /// <see cref="Problem"/> says why. Nothing is to be read or written there.
        /// </summary>
        Unusable,
    }

    // On Linux the folder itself is locked; elsewhere a lock file in it.
    private const string PortableLockFile = ".floorfall.lock";

    private IDisposable? _handle;

    private DataFolderLock(string folder, LockState state, string? problem, IDisposable? handle)
    {
        Folder = folder;
        State = state;
        Problem = problem;
        _handle = handle;
    }

    public string Folder { get; }
    public LockState State { get; }
    public string? Problem { get; }
    public bool IsOwned => State == LockState.Owned;

    /// <summary>Makes the folder if it is missing and tries to lock it, without waiting.</summary>
    public static DataFolderLock Take(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = Path.GetFullPath(folder);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        { return new(folder, LockState.Unusable, e.Message, null); }
        return Posix.Available ? TakeOnLinux(folder) : TakePortably(folder);
    }

    private static DataFolderLock TakeOnLinux(string folder)
    {
        var fd = Posix.OpenToRead(folder, out int errno);
        if (fd.IsInvalid)
        {
            fd.Dispose();
            return new(folder, LockState.Unusable, Posix.Message(errno), null);
        }
        // A folder that may be listed but not entered (read without search permission) is no use either.
        if (Posix.LinkStatus(Path.Combine(folder, "."), out errno) == null)
        {
            fd.Dispose();
            return new(folder, LockState.Unusable, Posix.Message(errno), null);
        }
        errno = Posix.TryLock(fd);
        if (errno == 0) return new(folder, LockState.Owned, null, fd);
        fd.Dispose();
        return errno == Posix.EWOULDBLOCK
            ? new(folder, LockState.HeldElsewhere, null, null)
            : new(folder, LockState.Unavailable, Posix.Message(errno), null);
    }

    private static DataFolderLock TakePortably(string folder)
    {
        try
        {
            var stream = new FileStream(Path.Combine(folder, PortableLockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new(folder, LockState.Owned, null, stream);
        }
        catch (UnauthorizedAccessException e) { return new(folder, LockState.Unusable, e.Message, null); }
        catch (IOException) { return new(folder, LockState.HeldElsewhere, null, null); }
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
