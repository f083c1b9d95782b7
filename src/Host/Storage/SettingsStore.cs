using System.Security.Cryptography;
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
/// either the old or the new file complete. If two game processes share the folder the last writer wins; the
/// file is never torn, because it only ever changes by an atomic rename, so no locking is needed.
/// </para>
/// <para>
/// A damaged file (unreadable, not JSON, wrong format, wrong checksum, malformed values) is never deleted or
/// overwritten: it is kept aside as "settings.json.damaged-N", one error line is logged and the backup is used
/// when it is sound. Nothing here throws: a failed save is logged once, reported through <see cref="SaveFailed"/>
/// and <see cref="CanSave"/>, and retried on the next Save while the values stay in memory.
/// </para>
/// A key holds one type at a time: setting a string over an integer key replaces it, and a getter of the other
/// type answers its default. Reads never write anything.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    private const string BackupSuffix = ".bak";
    private const string TemporaryInfix = ".tmp-";
    private const string DamagedInfix = ".damaged-";

    private readonly object _gate = new();
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly string _backupPath;
    private readonly Log _log;
    private readonly IFileSystem _fileSystem;
    private bool _dirty;
    private bool _canSave = true;
    private bool _failureReported;

    // Set when a damaged main file could not be moved aside on open: it must neither become the backup nor be
    // overwritten, so the next save moves it aside first.
    private bool _damagedFileInPlace;

    private SettingsStore(string folder, Log log, IFileSystem fileSystem)
    {
        _folder = folder;
        _log = log;
        _fileSystem = fileSystem;
        FilePath = Path.Combine(folder, FileName);
        _backupPath = FilePath + BackupSuffix;
    }

    /// <summary>Raised with the reason when saving starts failing (not again on each retry of the same failure).</summary>
    public event Action<string>? SaveFailed;

    public string FilePath { get; }

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>False once a save failed (for instance because the folder is not writable), true again after one succeeds.</summary>
    public bool CanSave
    {
        get
        {
            lock (_gate)
            {
                return _canSave;
            }
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="folder"/>, creating the folder if needed (private to the user on Unix).
    /// Never throws: whatever is found on disk, the store opens, at worst empty.
    /// </summary>
    public static SettingsStore Open(string folder, Log log, IFileSystem? fileSystem = null)
    {
        var store = new SettingsStore(folder, log, fileSystem ?? PhysicalFileSystem.Instance);
        try
        {
            store.Load();
        }
        catch (Exception ex)
        {
            // Load guards each step itself; this only catches what a broken file system seam might throw.
            store._values.Clear();
            store._dirty = false;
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
        lock (_gate)
        {
            return _values.TryGetValue(KeyOf(key), out var value) && !value.IsString ? value.Int : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        Set(key, SettingValue.Of(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(KeyOf(key), out var value) && value.IsString ? value.Text! : defaultValue;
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

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(KeyOf(key));
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(KeyOf(key)))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>Writes the values to disk now if anything changed since the last write. Never throws.</summary>
    public void Save()
    {
        string? failure = null;
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            string? temporaryPath = null;
            try
            {
                var bytes = SettingsFileFormat.Write(_values);
                if (!_fileSystem.DirectoryExists(_folder))
                {
                    _fileSystem.CreateDirectory(_folder);
                }

                temporaryPath = FilePath + TemporaryInfix + RandomNumberGenerator.GetHexString(16, lowercase: true);
                _fileSystem.WriteNewFile(temporaryPath, bytes);
                if (_damagedFileInPlace && _fileSystem.FileExists(FilePath))
                {
                    var (moved, whatHappened) = MoveAside(FilePath);
                    if (!moved)
                    {
                        throw new IOException($"the damaged settings file is in the way: {whatHappened}");
                    }
                }

                _damagedFileInPlace = false;
                if (_fileSystem.FileExists(FilePath))
                {
                    _fileSystem.Replace(temporaryPath, FilePath, _backupPath);
                }
                else
                {
                    _fileSystem.Move(temporaryPath, FilePath, overwrite: true);
                }

                temporaryPath = null;
                FlushFolder();
                _dirty = false;
                _canSave = true;
                _failureReported = false;
            }
            catch (Exception ex)
            {
                DeleteQuietly(temporaryPath);
                _canSave = false;
                if (!_failureReported)
                {
                    _failureReported = true;
                    failure = ex.Message;
                    _log.Error($"Progress cannot be saved: {ex.Message}");
                }
            }
        }

        if (failure is not null)
        {
            RaiseSaveFailed(failure);
        }
    }

    /// <summary>Saves what is pending.</summary>
    public void Dispose() => Save();

    private void Set(string key, SettingValue value)
    {
        key = KeyOf(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var current) && current == value)
            {
                return;
            }

            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load()
    {
        try
        {
            _fileSystem.CreateDirectory(_folder);
        }
        catch (Exception)
        {
            // Reading below fails the same way and an empty store is used; the first save reports the problem.
        }

        RemoveStrayTemporaries();

        if (_fileSystem.DirectoryExists(FilePath))
        {
            FallBackToBackup("a folder is in its place", "left as it is");
            return;
        }

        if (_fileSystem.FileExists(FilePath))
        {
            if (TryReadFile(FilePath, out var problem))
            {
                return;
            }

            var (moved, whatHappened) = MoveAside(FilePath);
            _damagedFileInPlace = !moved;
            FallBackToBackup(problem, whatHappened);
            return;
        }

        if (!_fileSystem.FileExists(_backupPath))
        {
            // A new player.
            return;
        }

        if (TryReadFile(_backupPath, out var backupProblem))
        {
            _dirty = true;
            _log.Error($"Settings file was missing; restored from backup ({FileName}{BackupSuffix})");
        }
        else
        {
            _log.Error($"Settings file was missing and its backup is damaged ({backupProblem}); backup {MoveAside(_backupPath).WhatHappened}; starting with empty settings");
        }
    }

    private void FallBackToBackup(string problem, string whatHappened)
    {
        if (!_fileSystem.FileExists(_backupPath))
        {
            _log.Error($"Settings file is damaged ({problem}); {whatHappened}; there is no backup, starting with empty settings");
            return;
        }

        if (TryReadFile(_backupPath, out var backupProblem))
        {
            // Rewrite a sound main file on the next save.
            _dirty = true;
            _log.Error($"Settings file is damaged ({problem}); {whatHappened} and restored from backup");
            return;
        }

        _log.Error($"Settings file is damaged ({problem}); {whatHappened}; its backup is damaged too ({backupProblem}), backup {MoveAside(_backupPath).WhatHappened}; starting with empty settings");
    }

    private bool TryReadFile(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = _fileSystem.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            problem = $"it cannot be read: {ex.Message}";
            return false;
        }

        var scratch = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        if (!SettingsFileFormat.TryRead(bytes, scratch, out problem))
        {
            return false;
        }

        _values.Clear();
        foreach (var (key, value) in scratch)
        {
            _values[key] = value;
        }

        return true;
    }

    /// <summary>Renames a damaged file to the first free "settings.json.damaged-N"; also answers what happened, for the log line.</summary>
    private (bool Moved, string WhatHappened) MoveAside(string path)
    {
        for (var n = 1; n <= 10_000; n++)
        {
            var candidate = FilePath + DamagedInfix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (_fileSystem.FileExists(candidate) || _fileSystem.DirectoryExists(candidate))
            {
                continue;
            }

            try
            {
                _fileSystem.Move(path, candidate, overwrite: false);
                return (true, $"kept as {Path.GetFileName(candidate)}");
            }
            catch (Exception ex)
            {
                if (_fileSystem.FileExists(candidate))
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
            strays = _fileSystem.ListFiles(_folder, FileName + TemporaryInfix);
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
            if (_fileSystem.FileExists(path))
            {
                _fileSystem.DeleteFile(path);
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
            _fileSystem.FlushDirectory(_folder);
        }
        catch (Exception)
        {
            // The rename already happened; only its durability across a power cut is less certain.
        }
    }

    private void RaiseSaveFailed(string reason)
    {
        try
        {
            SaveFailed?.Invoke(reason);
        }
        catch (Exception ex)
        {
            _log.Error($"A handler of SaveFailed failed: {ex.Message}");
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

internal enum ConfigPlatform
{
    Unix,
    Windows,
    MacOS,
}
