using System.Globalization;
using System.Text;

namespace Quenbit.Host;

/// <summary>
/// The player's saved settings and progress (best level, hint balance...): integers and strings by key, kept
/// in one file, "settings.json", in the folder given to <see cref="Open"/>.
/// <para>
/// Durability: values live in memory and reach the disk on <see cref="Save"/>. The host calls Save at the end of
/// every frame in which something changed and at shutdown, so a value written during a frame is durable at the
/// latest at the end of that frame.
/// </para>
/// <para>
/// A save writes the whole map to a new temporary file, flushes it to the device, keeps the previous file as
/// "settings.json.bak" and renames the new file over "settings.json". A crash at any point therefore leaves
/// either the old or the new file complete; the file is never torn, because it only ever changes by an atomic
/// rename.
/// </para>
/// <para>
/// Other writers: a store opened with <c>exclusive</c> holds a lock on "settings.json.lock" for its lifetime
/// (dropped by the system when the process ends, so a crash leaves nothing in the way); a second exclusive store
/// on the same folder plays with the values it read and saves nothing. Whatever wrote the file meanwhile, a save
/// first reads it again and keeps what the other writer changed since this store read it: a key changed there
/// and not here takes the other writer's value, a key changed on both sides is settled by
/// <see cref="ResolveConflict"/> (this store's value when none is set), and so is the rest of its
/// <see cref="KeepTogether"/> group.
/// </para>
/// <para>
/// A damaged file (not JSON, wrong format, wrong checksum, malformed values, too large) is never deleted or
/// overwritten: it is kept aside as "settings.json.damaged-N", one error line is logged and the backup is used
/// when it is sound. A file that cannot be read at all (no permission, locked by another program) is not
/// damaged: both files stay where they are, untouched, the backup's values are used if it can be read, and
/// nothing is saved for the rest of the run. So is a folder, named pipe or device in place of the file: it is
/// never opened as a file and nothing is saved over it. Only regular files are opened, and never in a way
/// that could wait. Nothing here throws: a failed save (a full disk, a read-only one, no permission) is logged
/// once, reported through <see cref="SaveFailed"/>, <see cref="CanSave"/> and <see cref="SaveProblem"/>, and
/// retried on the next Save while the values stay in memory; the first one that succeeds raises
/// <see cref="SavingResumed"/>. <see cref="IsDirty"/> after a last Save tells whether anything was left unsaved.
/// </para>
/// A key holds one type at a time: setting a string over an integer key replaces it, and a getter of the other
/// type answers its default. Reads never write anything.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>Largest settings file read; the game writes a few hundred bytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const string BackupSuffix = ".bak";
    private const string TemporaryInfix = ".tmp-";
    private const string DamagedInfix = ".damaged-";
    private const string LockSuffix = ".lock";

    private readonly object gate = new();
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly string folder;
    private readonly string backupPath;
    private readonly Log log;
    private readonly IFileSystem fileSystem;
    private readonly HashSet<string> outOfRangeReported = new(StringComparer.Ordinal);

    // What the file held when this store last read or wrote it: the base a save tells other writers' changes by.
    private readonly Dictionary<string, SettingValue> lastOnDisk = new(StringComparer.Ordinal);
    private FileStream? folderLock;
    private bool dirty;
    private string? saveProblem;
    private bool failureReported;
    private bool noBackupReported;

    // Set on open when a file could not be read or something other than a file is in the way: saving stays
    // off for the run, so that nothing is written over what could not be looked at.
    private string? saveRefusal;

    // Set when a damaged main file could not be moved aside on open: it must neither become the backup nor be
    // overwritten, so the next save moves it aside first.
    private bool damagedFileInPlace;

    private SettingsStore(string folder, Log log, IFileSystem fileSystem)
    {
        this.folder = folder;
        this.log = log;
        this.fileSystem = fileSystem;
        FilePath = Path.Combine(folder, FileName);
        backupPath = FilePath + BackupSuffix;
    }

    /// <summary>Raised with the reason when saving starts failing (not again on each retry of the same failure).</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Raised when a save succeeds after saves failed: what was kept in memory is on disk again.</summary>
    public event Action? SavingResumed;

    public string FilePath { get; }

    /// <summary>
    /// Settles a key that both this store and another writer changed since the file was read: answers the value
    /// to save, or null to leave the key out. Unset, this store's value is saved.
    /// </summary>
    public Func<SettingsConflict, SettingValue?>? ResolveConflict { get; set; }

    /// <summary>
    /// Names the group a key is merged with (null: the key alone): when both sides changed keys of one group, every
    /// key of it that either side changed goes to <see cref="ResolveConflict"/>, so values that belong together
    /// (a day and that day's record) are never taken half from each side.
    /// </summary>
    public Func<string, string?>? KeepTogether { get; set; }

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                return dirty;
            }
        }
    }

    /// <summary>
    /// False once a save failed (for instance because the folder is not writable), true again after one succeeds;
    /// false from the start when the file found could not be read or is not a file.
    /// </summary>
    public bool CanSave
    {
        get
        {
            lock (gate)
            {
                return saveProblem is null;
            }
        }
    }

    /// <summary>
    /// Why progress cannot be saved, in words for the player ("cannot read settings.json: permission denied",
    /// "settings.json is a folder", "the settings folder is not writable"); null while saving works.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            lock (gate)
            {
                return saveProblem;
            }
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, creating the folder if needed (private to the user on Unix).
    /// Never throws: whatever is found on disk, the store opens, at worst empty.
    /// </summary>
    /// <param name="exclusive">Take the folder's lock; when another process holds it, nothing is saved in this run.</param>
    public static SettingsStore Open(string folder, Log log, IFileSystem? fileSystem = null, bool exclusive = false)
    {
        var store = new SettingsStore(folder, log, fileSystem ?? PhysicalFileSystem.Instance);
        try
        {
            // The lock first: a second copy must not clear away the temporary file of the first one's save.
            if (exclusive)
            {
                store.TakeLock();
            }

            store.Load();
        }
        catch (Exception ex)
        {
            // Load guards each step itself; this only catches what a broken file system seam might throw.
            store.values.Clear();
            store.dirty = false;
            log.Error($"Settings could not be read ({ex.Message}); starting with empty settings");
        }

        return store;
    }

    /// <summary>
    /// The folder for <paramref name="appName"/>'s settings under the user's configuration folder:
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS, $XDG_CONFIG_HOME or ~/.config elsewhere.
    /// Only computes the path; <see cref="Open"/> creates the folder.
    /// </summary>
    public static string DefaultFolder(string appName)
    {
        var platform = OperatingSystem.IsWindows() ? ConfigPlatform.Windows
            : OperatingSystem.IsMacOS() ? ConfigPlatform.MacOS
            : ConfigPlatform.Unix;
        return DefaultFolder(
            appName,
            platform,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    internal static string DefaultFolder(string appName, ConfigPlatform platform, Func<string, string?> environment, string home)
    {
        string root;
        switch (platform)
        {
            case ConfigPlatform.Windows:
                var appData = environment("APPDATA");
                root = string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
                break;
            case ConfigPlatform.MacOS:
                root = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // The base directory rules say a relative XDG_CONFIG_HOME is to be ignored.
                var xdg = environment("XDG_CONFIG_HOME");
                root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
                break;
        }

        return Path.Combine(root, appName);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(KeyOf(key), out var value) && !value.IsString ? value.Int : defaultValue;
        }
    }

    /// <summary>
    /// Reads an integer that only makes sense between <paramref name="minimum"/> and <paramref name="maximum"/>.
    /// A stored value outside (left by another program or an older version) reads as
    /// <paramref name="defaultValue"/> and is logged once per key; it stays stored as it is until the key is
    /// written, so reading never changes the file.
    /// </summary>
    public int GetInt(string key, int defaultValue, int minimum, int maximum) =>
        GetIntInRange(key, defaultValue, minimum, maximum, clamp: false);

    /// <summary>
    /// Reads an integer held to <paramref name="minimum"/>..<paramref name="maximum"/>: a stored value outside
    /// reads as the nearer end and is logged once per key, a missing key or a string reads as
    /// <paramref name="defaultValue"/>. Like every read, it leaves the stored value as it is.
    /// </summary>
    public int GetIntClamped(string key, int defaultValue, int minimum, int maximum) =>
        GetIntInRange(key, defaultValue, minimum, maximum, clamp: true);

    private int GetIntInRange(string key, int defaultValue, int minimum, int maximum, bool clamp)
    {
        string? warning = null;
        int result;
        lock (gate)
        {
            key = KeyOf(key);
            if (!values.TryGetValue(key, out var value) || value.IsString)
            {
                return defaultValue;
            }

            result = value.Int;
            if (result < minimum || result > maximum)
            {
                var read = clamp ? Math.Clamp(result, minimum, maximum) : defaultValue;
                if (outOfRangeReported.Add(key))
                {
                    var range = maximum == int.MaxValue
                        ? string.Create(CultureInfo.InvariantCulture, $"at least {minimum}")
                        : string.Create(CultureInfo.InvariantCulture, $"between {minimum} and {maximum}");
                    warning = string.Create(CultureInfo.InvariantCulture,
                        $"Stored value of '{key}' is {result}, but it must be {range}; read as {read}");
                }

                result = read;
            }
        }

        if (warning is not null)
        {
            log.Warning(warning);
        }

        return result;
    }

    public void SetInt(string key, int value)
    {
        Set(key, SettingValue.Of(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.TryGetValue(KeyOf(key), out var value) && value.IsString ? value.Text! : defaultValue;
        }
    }

    /// <summary>
    /// Stores a string. Text that cannot be written as UTF-8 (a lone surrogate) is stored with U+FFFD in its place,
    /// so what the getter answers is what a later start reads back.
    /// </summary>
    public void SetString(string key, string value)
    {
        Set(key, SettingValue.Of(ToStorableText(value ?? "")));
    }

    /// <summary>How many keys hold a value.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return values.Count;
            }
        }
    }

    /// <summary>Every key that holds a value, in ordinal order: a copy, so the store may change while it is walked.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                var keys = values.Keys.ToList();
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>Every stored value by key, in ordinal order: a copy.</summary>
    public IReadOnlyDictionary<string, SettingValue> Values
    {
        get
        {
            lock (gate)
            {
                return new SortedDictionary<string, SettingValue>(values, StringComparer.Ordinal);
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(KeyOf(key));
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(KeyOf(key)))
            {
                dirty = true;
            }
        }
    }

    /// <summary>Deletes every key that begins with <paramref name="prefix"/> (ordinal comparison).</summary>
    public void DeleteKeysStartingWith(string prefix)
    {
        prefix = KeyOf(prefix);
        lock (gate)
        {
            foreach (var key in values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
            {
                values.Remove(key);
                dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0)
            {
                values.Clear();
                dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the values to disk now if anything changed since the last write. Never throws. Writes nothing at
    /// all while saving is off (see <see cref="SaveProblem"/>) or while a folder or other non-file stands at
    /// "settings.json"; a folder at "settings.json.bak" only means no backup is kept.
    /// </summary>
    public void Save()
    {
        string? failure = null;
        string? warning = null;
        var resumed = false;
        lock (gate)
        {
            if (!dirty || saveRefusal is not null)
            {
                return;
            }

            string? temporaryPath = null;
            try
            {
                var mainKind = fileSystem.KindOf(FilePath);
                if (mainKind is not (FileKind.Missing or FileKind.RegularFile))
                {
                    throw new NotARegularFileException(FileName, mainKind);
                }

                if (mainKind == FileKind.RegularFile && !damagedFileInPlace)
                {
                    KeepOtherWritersChanges();
                }

                var bytes = SettingsFileFormat.Write(values);
                if (!fileSystem.DirectoryExists(folder))
                {
                    fileSystem.CreateDirectory(folder);
                }

                temporaryPath = FilePath + TemporaryInfix + SystemEntropy.HexName();
                fileSystem.WriteNewFile(temporaryPath, bytes);
                if (damagedFileInPlace && fileSystem.FileExists(FilePath))
                {
                    var (moved, whatHappened) = MoveAside(FilePath);
                    if (!moved)
                    {
                        throw new IOException($"the damaged settings file is in the way: {whatHappened}");
                    }
                }

                damagedFileInPlace = false;
                var backupKind = fileSystem.KindOf(backupPath);
                if (fileSystem.FileExists(FilePath) && backupKind is FileKind.Missing or FileKind.RegularFile)
                {
                    fileSystem.Replace(temporaryPath, FilePath, backupPath);
                }
                else
                {
                    fileSystem.Move(temporaryPath, FilePath, overwrite: true);
                    if (backupKind is not (FileKind.Missing or FileKind.RegularFile) && !noBackupReported)
                    {
                        noBackupReported = true;
                        warning = $"{FileName}{BackupSuffix} is {FileKinds.Describe(backupKind)}; progress is saved without a backup";
                    }
                }

                temporaryPath = null;
                FlushFolder();
                Remember(values);
                dirty = false;
                saveProblem = null;
                resumed = failureReported;
                failureReported = false;
            }
            catch (Exception ex)
            {
                DeleteQuietly(temporaryPath);
                var problem = SaveFailureText(ex);
                saveProblem = problem;
                if (!failureReported)
                {
                    failureReported = true;
                    failure = problem;
                    log.Error(problem == ex.Message
                        ? $"Progress cannot be saved: {problem}"
                        : $"Progress cannot be saved: {problem} ({ex.Message})");
                }
            }
        }

        if (warning is not null)
        {
            log.Warning(warning);
        }

        if (failure is not null)
        {
            RaiseSaveFailed(failure);
        }

        if (resumed)
        {
            Raise(SavingResumed, nameof(SavingResumed));
        }
    }

    /// <summary>
    /// Why a save failed, in the player's words and without the temporary file's name (which changes with every
    /// try), so the same trouble reads the same on every retry.
    /// </summary>
    private static string SaveFailureText(Exception ex) => ex switch
    {
        NotARegularFileException => ex.Message,
        UnauthorizedAccessException => "the settings folder is not writable",

        // Unix errno (ENOSPC; EDQUOT, a quota used up, on Linux) or Windows' ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL.
        IOException { HResult: 28 or 122 or unchecked((int)0x80070027) or unchecked((int)0x80070070) } => "the disk is full",

        // EROFS, ERROR_WRITE_PROTECT.
        IOException { HResult: 30 or unchecked((int)0x80070013) } => "the disk is read-only",
        IOException when WithoutPath(ex.Message) is { } words => words,
        _ => ex.Message,
    };

    /// <summary>The system's words of a message that ends in the path it is about ("Input/output error : '/...'").</summary>
    private static string? WithoutPath(string message)
    {
        var at = message.LastIndexOf(" : '", StringComparison.Ordinal);
        return at > 0 && message.EndsWith('\'') ? char.ToLowerInvariant(message[0]) + message[1..at] : null;
    }

    /// <summary>Saves what is pending, then lets go of the folder's lock.</summary>
    public void Dispose()
    {
        Save();
        lock (gate)
        {
            folderLock?.Dispose();
            folderLock = null;
        }
    }

    /// <summary>
    /// Takes the lock beside the file. Held by another process: saving stays off for the run. Not to be had for
    /// another reason (a folder that cannot be written): saving goes on as it would, and fails as it would.
    /// </summary>
    private void TakeLock()
    {
        try
        {
            fileSystem.CreateDirectory(folder);

            // FileShare.None: a lock the system holds for the open file and drops with the process.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = PhysicalFileSystem.PrivateFileMode;
            }

            folderLock = new FileStream(FilePath + LockSuffix, options);
        }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(FilePath + LockSuffix))
        {
            const string reason = "another copy of the game is running with these settings";
            saveRefusal ??= reason;
            saveProblem ??= reason;
            log.Error($"Settings are in use: {reason}; nothing will be saved in this run");
        }
        catch (Exception ex)
        {
            log.Warning($"Settings lock {Path.GetFileName(FilePath)}{LockSuffix} could not be taken ({ex.Message}); saving without it");
        }
    }

    /// <summary>
    /// Reads the file again and keeps what another writer changed in it since this store read it, so a save never
    /// writes back values that are older than the file's. A file that cannot be read or is damaged is left to
    /// the save as it stands.
    /// </summary>
    private void KeepOtherWritersChanges()
    {
        var theirs = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        try
        {
            if (!SettingsFileFormat.TryRead(fileSystem.ReadAllBytes(FilePath, MaxFileBytes), theirs, out _))
            {
                return;
            }
        }
        catch (Exception)
        {
            return;
        }

        if (theirs.Count == lastOnDisk.Count && theirs.All(pair => lastOnDisk.TryGetValue(pair.Key, out var read) && read == pair.Value))
        {
            return;
        }

        var ours = new Dictionary<string, SettingValue>(values, StringComparer.Ordinal);
        var changed = ours.Keys.Union(theirs.Keys).Union(lastOnDisk.Keys)
            .Select(key => (Key: key, Here: Lookup(ours, key) != Lookup(lastOnDisk, key), There: Lookup(theirs, key) != Lookup(lastOnDisk, key)))
            .Where(c => c.Here || c.There)
            .ToList();
        string GroupOf(string key) => KeepTogether?.Invoke(key) ?? key;
        var contested = changed.GroupBy(c => GroupOf(c.Key), StringComparer.Ordinal)
            .Where(g => g.Any(c => c.Here) && g.Any(c => c.There))
            .Select(g => g.Key)
            .ToHashSet(StringComparer.Ordinal);
        foreach (var (key, _, there) in changed)
        {
            var kept = contested.Contains(GroupOf(key))
                ? ResolveConflict is { } resolve
                    ? resolve(new SettingsConflict(key, Lookup(lastOnDisk, key), Lookup(ours, key), Lookup(theirs, key), ours, theirs))
                    : Lookup(ours, key)
                : there ? Lookup(theirs, key) : Lookup(ours, key);
            if (kept is { } value)
            {
                values[key] = value;
            }
            else
            {
                values.Remove(key);
            }
        }
    }

    private static SettingValue? Lookup(Dictionary<string, SettingValue> map, string key) =>
        map.TryGetValue(key, out var value) ? value : null;

    private void Remember(Dictionary<string, SettingValue> onDisk)
    {
        lastOnDisk.Clear();
        foreach (var (key, value) in onDisk)
        {
            lastOnDisk[key] = value;
        }
    }

    private void Set(string key, SettingValue value)
    {
        key = KeyOf(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var current) && current == value)
            {
                return;
            }

            values[key] = value;
            dirty = true;
        }
    }

    private void Load()
    {
        try
        {
            fileSystem.CreateDirectory(folder);
        }
        catch (Exception)
        {
            // Reading below fails the same way and an empty store is used; the first save reports the problem.
        }

        if (saveRefusal is null)
        {
            RemoveStrayTemporaries();
        }

        var mainKind = fileSystem.KindOf(FilePath);
        if (mainKind == FileKind.Missing)
        {
            LoadWithoutMainFile();
            return;
        }

        if (mainKind != FileKind.RegularFile)
        {
            RefuseSaving($"{FileName} is {FileKinds.Describe(mainKind)}", "it is left as it is");
            return;
        }

        switch (TryReadFile(FilePath, out var problem))
        {
            case ReadOutcome.Read:
                return;
            case ReadOutcome.Unreadable:
                RefuseSaving($"cannot read {FileName}: {problem}", "it is not treated as damaged and left as it is");
                return;
        }

        var (moved, whatHappened) = MoveAside(FilePath);
        damagedFileInPlace = !moved;
        FallBackToBackup(problem, whatHappened);
    }

    private void LoadWithoutMainFile()
    {
        if (fileSystem.KindOf(backupPath) != FileKind.RegularFile)
        {
            // A new player (a folder or the like at the backup's name only means saves keep no backup).
            return;
        }

        switch (TryReadFile(backupPath, out var backupProblem))
        {
            case ReadOutcome.Read:
                dirty = true;
                log.Error($"Settings file was missing; restored from backup ({FileName}{BackupSuffix})");
                break;
            case ReadOutcome.Unreadable:
                RefuseSaving($"cannot read {FileName}{BackupSuffix}: {backupProblem}", $"{FileName} is missing and the backup is left as it is", useBackup: false);
                break;
            default:
                log.Error($"Settings file was missing and its backup is damaged ({backupProblem}); backup {MoveAside(backupPath).WhatHappened}; starting with empty settings");
                break;
        }
    }

    /// <summary>
    /// The main file cannot be used but is not damaged: nothing is moved or written for the rest of the run,
    /// and the backup's values are played with when it can be read.
    /// </summary>
    private void RefuseSaving(string reason, string whatHappened, bool useBackup = true)
    {
        saveRefusal = reason;
        saveProblem = reason;
        var values = "starting with empty settings";
        if (useBackup)
        {
            values = fileSystem.KindOf(backupPath) switch
            {
                FileKind.Missing => "there is no backup, starting with empty settings",
                FileKind.RegularFile => TryReadFile(backupPath, out var backupProblem) switch
                {
                    ReadOutcome.Read => "playing on with the values of the backup",
                    ReadOutcome.Unreadable => $"the backup cannot be read either ({backupProblem}), starting with empty settings",
                    _ => $"the backup is damaged ({backupProblem}), starting with empty settings",
                },
                var kind => $"the backup is {FileKinds.Describe(kind)}, starting with empty settings",
            };
        }

        log.Error($"Settings cannot be used: {reason}; {whatHappened}; nothing will be saved in this run; {values}");
    }

    private void FallBackToBackup(string problem, string whatHappened)
    {
        var backupKind = fileSystem.KindOf(backupPath);
        if (backupKind != FileKind.RegularFile)
        {
            var none = backupKind == FileKind.Missing ? "there is no backup" : $"the backup is {FileKinds.Describe(backupKind)}";
            log.Error($"Settings file is damaged ({problem}); {whatHappened}; {none}, starting with empty settings");
            return;
        }

        switch (TryReadFile(backupPath, out var backupProblem))
        {
            case ReadOutcome.Read:
                // Rewrite a sound main file on the next save.
                dirty = true;
                log.Error($"Settings file is damaged ({problem}); {whatHappened} and restored from backup");
                return;
            case ReadOutcome.Unreadable:
                saveRefusal = $"cannot read {FileName}{BackupSuffix}: {backupProblem}";
                saveProblem = saveRefusal;
                log.Error($"Settings file is damaged ({problem}); {whatHappened}; its backup cannot be read ({backupProblem}) and is left as it is; nothing will be saved in this run; starting with empty settings");
                return;
        }

        log.Error($"Settings file is damaged ({problem}); {whatHappened}; its backup is damaged too ({backupProblem}), backup {MoveAside(backupPath).WhatHappened}; starting with empty settings");
    }

    private ReadOutcome TryReadFile(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = fileSystem.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileTooLargeException)
        {
            problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MiB";
            return ReadOutcome.Damaged;
        }
        catch (Exception ex)
        {
            problem = ReadFailureText(ex, path);
            return ReadOutcome.Unreadable;
        }

        var scratch = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (!SettingsFileFormat.TryRead(bytes, scratch, out problem))
        {
            return ReadOutcome.Damaged;
        }

        values.Clear();
        foreach (var (key, value) in scratch)
        {
            values[key] = value;
        }

        Remember(scratch);
        return ReadOutcome.Read;
    }

    /// <summary>Why a file could not be opened or read, in the player's words.</summary>
    private static string ReadFailureText(Exception ex, string path) => ex switch
    {
        UnauthorizedAccessException => "permission denied",
        NotARegularFileException notAFile => $"it is {FileKinds.Describe(notAFile.Kind)}",

        // Windows: a sharing or lock violation, another program holds the file.
        IOException { HResult: unchecked((int)0x80070020) or unchecked((int)0x80070021) } => "it is in use by another program",

        // The system's own words ("Input/output error"), without the path the message starts with.
        _ when ex.Message.StartsWith(path + ": ", StringComparison.Ordinal) && ex.Message.Length > path.Length + 2 =>
            char.ToLowerInvariant(ex.Message[path.Length + 2]) + ex.Message[(path.Length + 3)..],
        _ => ex.Message,
    };

    /// <summary>Renames a damaged file to the first free "settings.json.damaged-N"; also answers what happened, for the log line.</summary>
    private (bool Moved, string WhatHappened) MoveAside(string path)
    {
        for (var n = 1; n <= 10_000; n++)
        {
            var candidate = FilePath + DamagedInfix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (fileSystem.FileExists(candidate) || fileSystem.DirectoryExists(candidate))
            {
                continue;
            }

            try
            {
                fileSystem.Move(path, candidate, overwrite: false);
                return (true, $"kept as {Path.GetFileName(candidate)}");
            }
            catch (Exception ex)
            {
                if (fileSystem.FileExists(candidate))
                {
                    // Someone else took the name meanwhile.
                    continue;
                }

                return (false, $"it could not be moved aside ({ex.Message})");
            }
        }

        return (false, "it could not be moved aside (no free name)");
    }

    private void RemoveStrayTemporaries()
    {
        IReadOnlyList<string> strays;
        try
        {
            strays = fileSystem.ListFiles(folder, FileName + TemporaryInfix);
        }
        catch (Exception)
        {
            return;
        }

        foreach (var stray in strays)
        {
            DeleteQuietly(stray);
        }
    }

    private void DeleteQuietly(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            if (fileSystem.FileExists(path))
            {
                fileSystem.DeleteFile(path);
            }
        }
        catch (Exception)
        {
            // A leftover temporary file is harmless: the next start removes it.
        }
    }

    private void FlushFolder()
    {
        try
        {
            fileSystem.FlushDirectory(folder);
        }
        catch (Exception)
        {
            // The rename already happened; only its durability across a power cut is less certain.
        }
    }

    private void RaiseSaveFailed(string reason) => Raise(() => SaveFailed?.Invoke(reason), nameof(SaveFailed));

    /// <summary>A handler's fault is logged, never thrown out of a save.</summary>
    private void Raise(Action? handlers, string name)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception ex)
        {
            log.Error($"A handler of {name} failed: {ex.Message}");
        }
    }

    private static string KeyOf(string? key) => ToStorableText(key ?? "");

    /// <summary>Replaces lone surrogates, which UTF-8 cannot hold, with U+FFFD.</summary>
    private static string ToStorableText(string text)
    {
        foreach (var c in text)
        {
            if (char.IsSurrogate(c))
            {
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            }
        }

        return text;
    }
}

/// <summary>
/// A key that this store and another writer both changed since the file was read: its value as read, as this store
/// holds it and as the other writer left it (null where absent), with all the values of both sides.
/// </summary>
public sealed record SettingsConflict(
    string Key,
    SettingValue? Read,
    SettingValue? Ours,
    SettingValue? Theirs,
    IReadOnlyDictionary<string, SettingValue> AllOurs,
    IReadOnlyDictionary<string, SettingValue> AllTheirs);

internal enum ReadOutcome
{
    Read,
    Unreadable,
    Damaged,
}

internal enum ConfigPlatform
{
    Unix,
    Windows,
    MacOS,
}
