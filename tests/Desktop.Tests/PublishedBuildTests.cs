using Quenbit.Desktop.Tests.Support;

namespace Quenbit.Desktop.Tests;

/// <summary>
/// The release players download, made by scripts/publish.sh, holds what it promises. The window tests that play the
/// game run on it too (<see cref="BothBuildsAttribute"/>).
/// </summary>
public sealed class PublishedBuildTests
{
    [WindowFact]
    public void TheLinuxReleaseHoldsTheProgramItsLibraryAndItsDesktopFilesInAnArchive()
    {
        var release = PublishedBuild.Folder;
        foreach (var file in new[] { "quenbit", "libraylib.so", "README.txt", "quenbit.desktop", "quenbit.png" })
        {
            Assert.True(File.Exists(Path.Combine(release, file)), $"the release has no {file}");
        }

        Assert.True(File.Exists(Path.Combine(PublishedBuild.Output, "quenbit-linux-x64.tar.gz")));
        Assert.False(File.Exists(Path.Combine(release, "quenbit.dll")), "the release is not a native executable");
        var icon = Png.Load(Path.Combine(release, "quenbit.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.True(icon.Count("#2F5DE0", tolerance: 2) > 20000, "the icon's tile is missing");
    }
}
