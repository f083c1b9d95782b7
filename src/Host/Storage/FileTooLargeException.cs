namespace Quenbit.Host;

/// <summary>Thrown instead of reading a file past the size its reader accepts (or one that never ends).</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"{path} is larger than {maxBytes} bytes");
