/*
 * Checks where screenshots are stored and how they are named, using a uniquely named temporary
 * folder that is created before each test and deleted after it.
 */
namespace Quenbit.Desktop.Tests.Loop;

public sealed class PicturesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenbit-pictures-tests", Guid.NewGuid().ToString("N"));

    public PicturesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Screenshots_go_to_the_pictures_folder_or_without_one_to_the_working_directory()
    {
        Assert.Equal(folder, Pictures.Folder(folder, "/work"));
        Assert.Equal("/work", Pictures.Folder(Path.Combine(folder, "missing"), "/work"));
        // An empty path counts as no pictures folder, just like one that does not exist.
        Assert.Equal("/work", Pictures.Folder("", "/work"));
    }

    [Fact]
    public void A_screenshot_never_replaces_an_earlier_one()
    {
        var moment = new DateTime(2026, 3, 14, 9, 26, 53);
        var first = Pictures.NewFile(folder, moment);
        Assert.Equal(Path.Combine(folder, "Quenbit 2026-03-14 09-26-53.png"), first);
        // Putting a file at the first path takes that name, so asking again for the same second
        // must give " (2)".
        File.WriteAllText(first, "");
        var second = Pictures.NewFile(folder, moment);
        Assert.Equal(Path.Combine(folder, "Quenbit 2026-03-14 09-26-53 (2).png"), second);
    }
}
