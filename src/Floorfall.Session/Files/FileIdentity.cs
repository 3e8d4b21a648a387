using System.Runtime.InteropServices;

namespace Floorfall.Session.Files;

/// <summary>
/// Which file a path names, by device and inode rather than by spelling, so that a symlink, a hard
/// link or "./x" and "x" are seen to be one file. A path that does not exist yet is named by its
/// folder's identity and its name; devices (/dev/null, /dev/stdout) are never the same as anything.
/// </summary>
public static partial class FileIdentity
{
    /// <summary>A key equal for two paths exactly when writing one would change the other; null for devices and the like.</summary>
    public static string? Of(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }

        if (Stat(full) is { } st) return st.IsRegular ? $"file {st.Device}:{st.Inode}" : null;

        // Not there (or not reachable): a dangling symlink is written through to its target.
        try
        {
            if (new FileInfo(full).LinkTarget != null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
                full = target.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        var dir = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (dir != null && Stat(dir) is { IsDirectory: true } folder) return $"in {folder.Device}:{folder.Inode}/{name}";
        return $"path {full}";
    }

    /// <summary>
    /// The folder (by <see cref="FolderKey"/>) and the name that writing the path would write, a link at the path
    /// followed; null when that cannot be told.
    /// </summary>
    public static (string? Folder, string Name)? PlaceOf(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (new FileInfo(full).LinkTarget != null && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } target)
                full = target.FullName;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException) { return null; }
        var dir = Path.GetDirectoryName(full);
        return dir == null ? null : (FolderKey(dir), Path.GetFileName(full));
    }

    /// <summary>A key equal for two paths of one folder, however spelt; null when it is no folder that can be looked at.</summary>
    public static string? FolderKey(string path)
    {
        try { return Stat(Path.GetFullPath(path)) is { IsDirectory: true } f ? $"{f.Device}:{f.Inode}" : null; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    private readonly record struct Status(ulong Device, ulong Inode, uint Mode)
    {
        private const uint TypeMask = 0xF000, Regular = 0x8000, Directory = 0x4000;
        public bool IsRegular => (Mode & TypeMask) == Regular;
        public bool IsDirectory => (Mode & TypeMask) == Directory;
    }

    private static Status? Stat(string path)
    {
        if (!OperatingSystem.IsLinux() || !(RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64))
            return StatPortable(path);
        // struct stat on 64-bit Linux starts with st_dev and st_ino (8 bytes each); st_mode is at 24 on
        // x86-64 and at 16 on the generic layout of arm64.
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (stat(path, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return StatPortable(path); }
        int modeAt = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
        return new Status(BitConverter.ToUInt64(buffer[..8]), BitConverter.ToUInt64(buffer[8..16]), BitConverter.ToUInt32(buffer[modeAt..(modeAt + 4)]));
    }

    // Elsewhere: the full path with its links resolved stands in for the identity.
    private static Status? StatPortable(string path)
    {
        if (Directory.Exists(path)) return new Status(0, (ulong)Path.GetFullPath(path).GetHashCode(), 0x4000);
        if (!File.Exists(path)) return null;
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? Path.GetFullPath(path);
        return new Status(0, (ulong)StringComparer.Ordinal.GetHashCode(target), 0x8000);
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int stat(string path, ref byte buffer);
}
