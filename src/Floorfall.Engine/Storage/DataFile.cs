using System.Globalization;

namespace Floorfall.Engine;

/// <summary>
/// One file of the game's own in the data folder (the settings, the leaderboard): read once at start, safely,
/// and saved as a whole, temp file then rename, on a background writer.
/// <list type="bullet">
/// <item>Only a regular file of at most <see cref="MaxBytes"/> is read. Anything else that bears the name (a folder,
/// a pipe, a device, a link to nothing or in a loop, a file too big or without read permission) is kept aside under
/// a new name, or, when it cannot be moved, saving is switched off for the session: it is never overwritten.</item>
/// <item>A link is followed: saves replace the file it points to and the link stays. A file made with
/// <see cref="FollowLinks"/> false (the game's own record of a run, its analytics) takes a link there for
/// something odd: it is kept aside like the rest.</item>
/// <item>Saves never wait for the disk: <see cref="Save"/> copies the bytes and a worker writes them; the last
/// one queued wins. <see cref="WaitForWrite"/> blocks until the disk has them.</item>
/// <item>Everything logged is logged on the owner's thread, from <see cref="Read"/>, <see cref="Poll"/> and
/// <see cref="WaitForWrite"/>.</item>
/// </list>
/// Use: <c>var file = new DataFile(path, "Leaderboard", log, mayWrite: !settings.FolderHeldElsewhere);</c>, then
/// <c>file.Read()</c> once (and <c>file.SetAsideDamaged()</c> if the bytes do not parse), <c>file.Save(bytes)</c>
/// whenever the content changes, <c>file.Poll()</c> now and then on the game thread, <c>file.WaitForWrite()</c> at
/// scene loads and quit.
/// </summary>
public sealed partial class DataFile
{
    /// <summary>The largest file that is read; a data file of ours is a few hundred bytes.</summary>
    public const int MaxBytes = 1 << 20;

    // Set-aside names tried before giving up (the stamp changes every second: a few are plenty).
    private const int AsideTries = 100;

    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Func<string, string, string?> _move;
    private readonly bool _mayWrite;
    private string _tempPath;
    private bool _read;

    /// <param name="path">The file.</param>
    /// <param name="label">How log lines name it: "Settings" gives "Settings file damaged, ...".</param>
    /// <param name="log">Where problems are told, once each.</param>
    /// <param name="mayWrite">False for a reader that must leave the disk alone (another instance owns the folder).</param>
    public DataFile(string path, string label, Log log, bool mayWrite = true)
        : this(path, label, log, mayWrite, static () => DateTime.UtcNow, null) { }

    internal DataFile(string path, string label, Log log, bool mayWrite, Func<DateTime> utcNow, Func<string, string, string?>? move)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);
        FilePath = System.IO.Path.GetFullPath(path);
        SavePath = FilePath;
        _tempPath = FilePath + ".tmp";
        Label = label;
        _log = log;
        _mayWrite = mayWrite;
        CanSave = mayWrite;
        _utcNow = utcNow;
        _move = move ?? MoveEntry;
        _work = new WorkItem(this);
    }

    /// <summary>The file's full path.</summary>
    public string FilePath { get; }

    /// <summary>The file that saves replace: <see cref="FilePath"/>, or the target of a link there.</summary>
    public string SavePath { get; private set; }

    public string Label { get; }

    /// <summary>What log lines say follows when the file could not be used: "starting from defaults" for a store.</summary>
    public string Instead { get; init; } = "starting from defaults";

    /// <summary>False when a link at the name is not to be followed but kept aside, and a file of our own saved there.</summary>
    public bool FollowLinks { get; init; } = true;

    /// <summary>The permissions of the file when a save creates it; a file already there keeps its own.</summary>
    public UnixFileMode NewFileMode { get; init; } = SafeFileWriter.Shared;

    /// <summary>False when saves go nowhere: a read-only reader, or a file that could be neither read nor moved.</summary>
    public bool CanSave { get; private set; }

    /// <summary>
    /// Reads the file; call it once, before the first save. The bytes, or null when there is nothing to use
    /// (no file, or one that could not be read and was dealt with as the class summary says).
    /// </summary>
    public byte[]? Read()
    {
        if (_read) throw new InvalidOperationException($"{FilePath} has been read already.");
        _read = true;

        return Take(SafeFileReader.Read(FilePath, MaxBytes, FollowLinks));
    }

    /// <summary>
    /// <see cref="Read"/> for a file whose old content is of no use (a recorded run, replaced whole): what bears the
    /// name is looked at, without reading it, and dealt with as Read does; a regular file of any size is kept
    /// until the first save replaces it.
    /// </summary>
    public void Claim()
    {
        if (_read) throw new InvalidOperationException($"{FilePath} has been read already.");
        _read = true;
        Take(SafeFileReader.Look(FilePath, int.MaxValue, FollowLinks));
    }

    private byte[]? Take(SafeFileReader.Result result)
    {
        byte[]? bytes = null;
        switch (result.Outcome)
        {
            case SafeFileReader.Outcome.Read:
                bytes = result.Bytes;
                if (result.IsLink) FollowLink();
                break;
            case SafeFileReader.Outcome.Unreadable:
                SetAside(result.Reason!, damaged: false);
                break;
        }
        if (CanSave) ChooseTempPath();
        return bytes;
    }

    /// <summary>The bytes that <see cref="Read"/> gave are not what the owner expects: keep them aside as damaged.</summary>
    public void SetAsideDamaged() => SetAside(null, damaged: true);

    private void FollowLink()
    {
        string target;
        try { target = File.ResolveLinkTarget(FilePath, returnFinalTarget: true)?.FullName ?? FilePath; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        SavePath = target;
        if (_mayWrite) _log.Info($"{Label}: {LogText.Quote(System.IO.Path.GetFileName(FilePath))} is a link to {LogText.Quote(target)}; saving there");
    }

    private void SetAside(string? reason, bool damaged)
    {
        string what = damaged ? $"{Label} file damaged" : $"{Label} file could not be read ({LogText.Quote(reason)})";
        if (!_mayWrite)
        {
            _log.Error($"{what}; {Instead}");
            return;
        }

        var stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var word = damaged ? "damaged" : "unreadable";
        var aside = $"{FilePath}.{word}-{stamp}";
        string? error;
        for (int n = 2; ; n++)
        {
            // a name that cannot be looked at (a folder not to be entered, a name too long) ends the search
            error = EntryExists(aside, out bool exists);
            if (error != null || !exists) break;
            if (n > AsideTries)
            {
                error = "no free name to keep it under";
                break;
            }
            aside = $"{FilePath}.{word}-{stamp}-{n}";
        }

        error ??= _move(FilePath, aside);
        if (error == null)
        {
            _log.Error($"{what}, kept aside as {LogText.Quote(System.IO.Path.GetFileName(aside))}; {Instead}");
            // A link kept aside still points at the damaged file: save beside it instead, in a file of our own.
            if (SavePath != FilePath)
            {
                SavePath = FilePath;
                ChooseTempPath();
            }
            return;
        }
        CanSave = false;
        _log.Error(damaged
            ? $"{what} and could not be kept aside ({LogText.Quote(error)}); {Instead}, saving is off for this session"
            : $"{what} nor kept aside ({LogText.Quote(error)}); {Instead}, saving is off for this session");
    }

    // A folder or some other thing where the temp file goes is left alone; the first free name beside it is used.
    private void ChooseTempPath()
    {
        var first = SavePath + ".tmp";
        string? blocked = null;
        var candidate = first;
        for (int n = 2; n < 100; n++)
        {
            var kind = TempKind(candidate);
            if (kind == null) break;
            blocked ??= kind;
            candidate = $"{first}-{n}";
        }
        _tempPath = candidate;
        if (blocked != null)
            _log.Error($"{Label}: {LogText.Quote(System.IO.Path.GetFileName(first))} is in the way ({blocked}), left alone; saving through {LogText.Quote(System.IO.Path.GetFileName(candidate))}");
    }

    /// <summary>Null when the name can take a temp file (nothing there, or a leftover file or link); else what is there.</summary>
    private static string? TempKind(string path)
    {
        if (Posix.Available)
        {
            var status = Posix.LinkStatus(path, out _);
            return status?.Kind switch
            {
                null or Posix.Kind.Regular or Posix.Kind.Link => null,
                Posix.Kind.Folder => "a folder",
                _ => "not a regular file",
            };
        }
        return Directory.Exists(path) ? "a folder" : null;
    }

    /// <summary>Whether anything has the name; null, or why that cannot be told (a folder that may not be looked into).</summary>
    private static string? EntryExists(string path, out bool exists)
    {
        exists = false;
        if (Posix.Available)
        {
            exists = Posix.LinkStatus(path, out int errno) != null;
            return exists || errno is Posix.ENOENT or Posix.ENOTDIR ? null : Posix.Message(errno);
        }
        try { exists = File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
        return null;
    }

    /// <summary>Renames whatever has the name, a link itself and not its target. Null, or why it failed.</summary>
    private static string? MoveEntry(string from, string to)
    {
        try
        {
            if (Posix.Available)
            {
                int errno = Posix.Rename(from, to);
                return errno == 0 ? null : Posix.Message(errno);
            }
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }
}
