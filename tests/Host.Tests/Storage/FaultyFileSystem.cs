namespace Quenbit.Host.Tests.Storage;

/// <summary>Thrown by <see cref="FaultyFileSystem"/> to stand for the process dying at that point.</summary>
internal sealed class SimulatedCrashException(string step) : Exception($"simulated crash: {step}");

/// <summary>
/// The real disk, with faults on demand: a read-only folder, writes the system refuses, or a crash at the N-th step of the writing
/// operations after <see cref="ArmCrash"/>. A crash can land in the middle of an operation (a half-written file,
/// a replace that removed the old backup but did not rename yet) and leaves the disk exactly as it was at
/// that moment: every later call fails, so nothing can tidy up, as after a real crash. Files can also be made
/// unreadable by name, as without read permission or while another program holds them locked.
/// </summary>
internal sealed class FaultyFileSystem : IFileSystem
{
    private readonly IFileSystem _disk = PhysicalFileSystem.Instance;
    private int _crashAt = -1;
    private int _stepsTaken;

    /// <summary>Every write-side operation fails as on a folder without write permission.</summary>
    public bool ReadOnly { get; set; }

    public bool Crashed { get; private set; }

    /// <summary>Thrown by every new file's write while set, as the system reports a write it refuses (a full disk...).</summary>
    public Exception? WriteFailure { get; set; }

    /// <summary>File names whose reading fails as without read permission.</summary>
    public HashSet<string> Unreadable { get; } = [];

    /// <summary>File names whose reading fails as while another program holds the file locked (a sharing violation).</summary>
    public HashSet<string> Locked { get; } = [];

    /// <summary>File names whose reading fails as on a disk going bad.</summary>
    public HashSet<string> Failing { get; } = [];

    /// <summary>The steps passed since <see cref="ArmCrash"/>, for diagnostics.</summary>
    public List<string> Steps { get; } = [];

    public void ArmCrash(int step)
    {
        _crashAt = step;
        _stepsTaken = 0;
        Steps.Clear();
    }

    public bool FileExists(string path)
    {
        ThrowIfDead();
        return _disk.FileExists(path);
    }

    public bool DirectoryExists(string path)
    {
        ThrowIfDead();
        return _disk.DirectoryExists(path);
    }

    public FileKind KindOf(string path)
    {
        ThrowIfDead();
        return _disk.KindOf(path);
    }

    public byte[] ReadAllBytes(string path, int maxBytes)
    {
        ThrowIfDead();
        if (Unreadable.Contains(Name(path)))
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }

        if (Locked.Contains(Name(path)))
        {
            throw new IOException($"The process cannot access the file '{path}' because it is being used by another process.",
                unchecked((int)0x80070020));
        }

        if (Failing.Contains(Name(path)))
        {
            throw new IOException($"{path}: Input/output error");
        }

        return _disk.ReadAllBytes(path, maxBytes);
    }

    public void WriteNewFile(string path, ReadOnlySpan<byte> contents)
    {
        Step("before writing " + Name(path));
        if (WriteFailure is { } failure)
        {
            throw failure;
        }

        if (CrashesAt("half of " + Name(path) + " written"))
        {
            _disk.WriteNewFile(path, contents[..(contents.Length / 2)]);
            throw new SimulatedCrashException(Steps[^1]);
        }

        _disk.WriteNewFile(path, contents);
        Step("after writing " + Name(path));
    }

    public void Move(string sourcePath, string destinationPath, bool overwrite)
    {
        Step($"before moving {Name(sourcePath)} to {Name(destinationPath)}");
        _disk.Move(sourcePath, destinationPath, overwrite);
        Step($"after moving {Name(sourcePath)} to {Name(destinationPath)}");
    }

    public void Replace(string sourcePath, string destinationPath, string backupPath)
    {
        // The stages a replace passes through on disk: old backup removed, backup made a second name of the
        // current file, new file renamed over the current one.
        Step("before replacing " + Name(destinationPath));
        if (CrashesAt("old backup removed"))
        {
            if (_disk.FileExists(backupPath))
            {
                _disk.DeleteFile(backupPath);
            }

            throw new SimulatedCrashException(Steps[^1]);
        }

        if (CrashesAt("backup made, new file not yet renamed"))
        {
            if (_disk.FileExists(backupPath))
            {
                _disk.DeleteFile(backupPath);
            }

            File.Copy(destinationPath, backupPath);
            throw new SimulatedCrashException(Steps[^1]);
        }

        _disk.Replace(sourcePath, destinationPath, backupPath);
        Step("after replacing " + Name(destinationPath));
    }

    public void DeleteFile(string path)
    {
        Step("before deleting " + Name(path));
        _disk.DeleteFile(path);
        Step("after deleting " + Name(path));
    }

    public void CreateDirectory(string path)
    {
        Step("before creating a folder");
        _disk.CreateDirectory(path);
        Step("after creating a folder");
    }

    public IReadOnlyList<string> ListFiles(string folder, string namePrefix)
    {
        ThrowIfDead();
        return _disk.ListFiles(folder, namePrefix);
    }

    public void FlushDirectory(string folder)
    {
        Step("before flushing the folder");
        _disk.FlushDirectory(folder);
        Step("after flushing the folder");
    }

    private static string Name(string path) => Path.GetFileName(path);

    private void Step(string step)
    {
        if (CrashesAt(step))
        {
            throw new SimulatedCrashException(step);
        }
    }

    private bool CrashesAt(string step)
    {
        ThrowIfDead();
        if (ReadOnly)
        {
            throw new UnauthorizedAccessException($"Access to the path is denied ({step}).");
        }

        Steps.Add(step);
        if (_crashAt >= 0 && _stepsTaken++ == _crashAt)
        {
            Crashed = true;
            return true;
        }

        return false;
    }

    private void ThrowIfDead()
    {
        if (Crashed)
        {
            throw new SimulatedCrashException("the process is gone");
        }
    }
}
