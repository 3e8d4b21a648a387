using System.Runtime.InteropServices;

namespace Floorfall.Engine;

/// <summary>
/// The few Linux calls the file code needs and .NET does not offer: open without blocking, the type of what
/// was opened, creating a file without following links, a lock on a folder, flushing. Flags and numbers are the ones
/// shared by x86-64 and arm64, O_NOFOLLOW aside.
/// </summary>
internal static class Posix
{
    public const int ReadOnly = 0x0;
    public const int NoControllingTerminal = 0x100;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;
    public const int WriteOnly = 0x1;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Truncate = 0x200;

    /// <summary>O_NOFOLLOW, the one flag here whose value differs between the two architectures.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    public const int ENOENT = 2;
    public const int EINTR = 4;
    public const int ENXIO = 6;
    public const int EACCES = 13;
    public const int EEXIST = 17;
    public const int ENOTDIR = 20;
    public const int ENAMETOOLONG = 36;
    public const int EWOULDBLOCK = 11;
    public const int ELOOP = 40;

    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantTypeAndSize = 0x1 | 0x200;

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    public enum Kind { Regular, Folder, Link, Pipe, Device, Socket, Other }

    /// <summary>Linux's statx record; the same layout on every architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    public readonly record struct Status(Kind Kind, long Size);

    /// <summary>True on a Linux whose C library has these calls (statx came with glibc 2.28); else the portable code runs.</summary>
    public static bool Available => Works;

    private static readonly bool Works = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return statx(AtCurrentFolder, "/", AtNoFollow, WantTypeAndSize, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>What the path names itself, a link not followed. Null and the error number when it cannot be told.</summary>
    public static Status? LinkStatus(string path, out int errno)
    {
        int r;
        Statx buf;
        do r = statx(AtCurrentFolder, path, AtNoFollow, WantTypeAndSize, out buf);
        while (r < 0 && Marshal.GetLastPInvokeError() == EINTR);
        errno = r < 0 ? Marshal.GetLastPInvokeError() : 0;
        return r < 0 ? null : Describe(buf);
    }

    /// <summary>What an open descriptor refers to.</summary>
    public static Status? OpenStatus(SafeHandle fd, out int errno)
    {
        bool added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            int r = statx((int)fd.DangerousGetHandle(), "", AtEmptyPath, WantTypeAndSize, out var buf);
            errno = r < 0 ? Marshal.GetLastPInvokeError() : 0;
            return r < 0 ? null : Describe(buf);
        }
        finally { if (added) fd.DangerousRelease(); }
    }

    /// <summary>Opens for reading without waiting for a writer (a pipe) or taking a terminal. Invalid handle on failure.</summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle OpenToRead(string path, out int errno, bool followLinks = true) =>
        Open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec | (followLinks ? 0 : NoFollow), 0, out errno);

    /// <summary>
    /// Creates a new file for writing: never one that exists, never through a link, never a pipe or a device.
    /// Invalid handle on failure (EEXIST when the name is taken, ELOOP when it is a link).
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle CreateNew(string path, UnixFileMode mode, out int errno) =>
        Open(path, WriteOnly | Create | Exclusive | NoFollow | NoControllingTerminal | CloseOnExec, (int)mode, out errno);

    /// <summary>
    /// Opens a file named for output, a link followed: created or truncated, and when it is a pipe, never waiting
    /// for a reader (ENXIO when there is none). The handle that comes back blocks on writes as usual.
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle OpenOutput(string path, out int errno)
    {
        var fd = Open(path, WriteOnly | Create | Truncate | NonBlocking | NoControllingTerminal | CloseOnExec, 0b110_100_100, out errno);
        if (fd.IsInvalid) return fd;
        bool added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            int handle = (int)fd.DangerousGetHandle();
            int flags = fcntl(handle, GetFlags, 0);
            if (flags >= 0 && fcntl(handle, SetFlags, flags & ~NonBlocking) >= 0) return fd;
            errno = Marshal.GetLastPInvokeError();
        }
        finally { if (added) fd.DangerousRelease(); }
        fd.Dispose();
        return new Microsoft.Win32.SafeHandles.SafeFileHandle(-1, ownsHandle: true);
    }

    private const int GetFlags = 3, SetFlags = 4;

    private static Microsoft.Win32.SafeHandles.SafeFileHandle Open(string path, int flags, int mode, out int errno)
    {
        int fd;
        do fd = open(path, flags, mode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes an open file's data to the disk. 0, or the error number.</summary>
    public static int Sync(SafeHandle fd)
    {
        bool added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            return fsync((int)fd.DangerousGetHandle()) < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        finally { if (added) fd.DangerousRelease(); }
    }

    /// <summary>Takes the advisory lock on an open file or folder without waiting. 0, or the error number.</summary>
    public static int TryLock(SafeHandle fd)
    {
        bool added = false;
        try
        {
            fd.DangerousAddRef(ref added);
            int r;
            do r = flock((int)fd.DangerousGetHandle(), LockExclusive | LockNoWait);
            while (r < 0 && Marshal.GetLastPInvokeError() == EINTR);
            return r < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        finally { if (added) fd.DangerousRelease(); }
    }

    /// <summary>Flushes a folder's entries (a rename in it) to the disk. 0, or the error number.</summary>
    public static int SyncFolder(string folder)
    {
        using var fd = OpenToRead(folder, out int errno);
        return fd.IsInvalid ? errno : Sync(fd);
    }

    /// <summary>Removes a file or a link itself (never what a link points to). 0, or the error number.</summary>
    public static int Unlink(string path) => unlink(path) < 0 ? Marshal.GetLastPInvokeError() : 0;

    /// <summary>Renames any kind of entry (a file, a folder, a link itself). 0, or the error number.</summary>
    public static int Rename(string from, string to) => rename(from, to) < 0 ? Marshal.GetLastPInvokeError() : 0;

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    private static Status Describe(in Statx buf)
    {
        var kind = (buf.Mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0xA000 => Kind.Link,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
        return new Status(kind, (long)Math.Min(buf.Size, long.MaxValue));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, out Statx buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlink(string path);

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int command, int argument);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename(string from, string to);
}
