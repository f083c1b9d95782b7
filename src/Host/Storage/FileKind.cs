namespace Quenbit.Host;

/// <summary>What a path names on disk, following symbolic links.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Folder,
    NamedPipe,
    Device,
    Socket,

    /// <summary>Something that cannot be looked at (a symbolic link loop, say) or of no kind listed here.</summary>
    Other,
}

/// <summary>How each kind is named in messages to the player.</summary>
internal static class FileKinds
{
    /// <summary>"a folder", "a named pipe"...; for the phrase "X is ...".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.RegularFile => "a file",
        FileKind.Folder => "a folder",
        FileKind.NamedPipe => "a named pipe, not a file",
        FileKind.Device => "a device, not a file",
        FileKind.Socket => "a socket, not a file",
        _ => "not a regular file",
    };
}
