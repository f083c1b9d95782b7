namespace Quenbit.Host.Tests.Storage;

/// <summary>A table of cases about Unix kinds of file; skipped on Windows, which has none of them.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file kinds only";
        }
    }
}
