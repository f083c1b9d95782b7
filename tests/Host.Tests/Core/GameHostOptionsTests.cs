/*
 * Checks that constructing a host from options with no settings folder and a null, empty or blank
 * name throws an ArgumentException whose message mentions the name.
 */
namespace Quenbit.Host.Tests.Core;

public sealed class GameHostOptionsTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void A_host_without_a_settings_folder_needs_the_application_s_name(string? appName)
    {
        var error = Assert.Throws<ArgumentException>(() => new GameHost(new GameHostOptions { AppName = appName, Seed = 1 }));

        Assert.Contains("application's name", error.Message, StringComparison.Ordinal);
    }
}
