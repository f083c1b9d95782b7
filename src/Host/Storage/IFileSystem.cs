namespace Quenbit.Host;

/// <summary>
/// The file operations the settings store needs, and nothing more. The store goes through this seam so that
/// tests can fail or "crash" any single step of a save and check what a later start finds on disk.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>What <paramref name="path"/> names (following symbolic links), without opening it.</summary>
    FileKind KindOf(string path);

    /// <summary>
    /// Reads a whole regular file without ever waiting on what is not one: a folder, named pipe, device or
    /// socket throws <see cref="NotARegularFileException"/>, a file over <paramref name="maxBytes"/>
    /// <see cref="FileTooLargeException"/>, a file that cannot be opened what opening it throws
    /// (<see cref="UnauthorizedAccessException"/> without permission, an <see cref="IOException"/> when another
    /// program holds it locked).
    /// </summary>
    byte[] ReadAllBytes(string path, int maxBytes);

    /// <summary>
    /// Creates <paramref name="path"/>, which must not exist yet, writes <paramref name="contents"/> and flushes it
    /// to the storage device before returning. On Unix the file is readable and writable by its owner only.
    /// </summary>
    void WriteNewFile(string path, ReadOnlySpan<byte> contents);

    /// <summary>Renames a file in one atomic step; <paramref name="overwrite"/> replaces an existing destination.</summary>
    void Move(string sourcePath, string destinationPath, bool overwrite);

    /// <summary>
    /// Puts <paramref name="sourcePath"/> in place of the existing <paramref name="destinationPath"/>, keeping the
    /// previous destination as <paramref name="backupPath"/> (an older backup is replaced). The destination
    /// name always refers to a complete file: the old one until the final rename, the new one after it.
    /// </summary>
    void Replace(string sourcePath, string destinationPath, string backupPath);

    void DeleteFile(string path);

    /// <summary>Creates the folder and any missing parents; on Unix the new folders are private to their owner.</summary>
    void CreateDirectory(string path);

    /// <summary>The full paths of the files directly in <paramref name="folder"/> whose name starts with <paramref name="namePrefix"/>.</summary>
    IReadOnlyList<string> ListFiles(string folder, string namePrefix);

    /// <summary>Makes renames in <paramref name="folder"/> durable where the platform allows it; failures are ignored.</summary>
    void FlushDirectory(string folder);
}
