namespace Quenbit.Host.Tests.Storage;

/// <summary>A test about Unix file permissions; skipped on Windows, which has none of that kind.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file permissions only";
        }
    }
}
