namespace Quenbit.Host;

/// <summary>Thrown instead of opening a folder, named pipe, device or socket as if it were a file.</summary>
public sealed class NotARegularFileException(string path, FileKind kind)
    : IOException($"{path} is {FileKinds.Describe(kind)}")
{
    public FileKind Kind { get; } = kind;
}
