using Quenbit.Host;

namespace Quenbit.Desktop.Tests;

/// <summary>How the desktop's colour-scheme preference is read: each program's answer, the order they are asked in, and light when none tells.</summary>
public sealed class DesktopColorSchemeTests
{
    [Theory]
    [InlineData("(<<uint32 1>>,)\n", ColorScheme.Dark)]
    [InlineData("(<<uint32 2>>,)\n", ColorScheme.Light)]
    [InlineData("(<<uint32 0>>,)\n", null)]
    [InlineData("v v u 1\n", ColorScheme.Dark)]
    [InlineData("v v u 2", ColorScheme.Light)]
    [InlineData("v v u 0", null)]
    [InlineData("", null)]
    [InlineData("Error: GDBus.Error:org.freedesktop.portal.Error.NotFound", null)]
    public void ThePortalsAnswerEndsWithItsValue(string answer, ColorScheme? expected) =>
        Assert.Equal(expected, DesktopColorScheme.FromPortal(answer));

    [Theory]
    [InlineData("'prefer-dark'\n", ColorScheme.Dark)]
    [InlineData("'prefer-light'\n", ColorScheme.Light)]
    [InlineData("'default'\n", null)]
    [InlineData("No such key “color-scheme”", null)]
    public void GnomesSettingNamesItsPreference(string answer, ColorScheme? expected) =>
        Assert.Equal(expected, DesktopColorScheme.FromGnomeSettings(answer));

    [Theory]
    [InlineData("Adwaita:dark", ColorScheme.Dark)]
    [InlineData("Adwaita:DARK", ColorScheme.Dark)]
    [InlineData("Adwaita", null)]
    [InlineData("dark-theme", null)]
    [InlineData(null, null)]
    public void AGtkThemeAsksForDarkByItsVariant(string? theme, ColorScheme? expected) =>
        Assert.Equal(expected, DesktopColorScheme.FromGtkTheme(theme));

    /// <summary>Programs that answer as the table says, the others missing; records what was run.</summary>
    private sealed class Desktop(Dictionary<string, string> answers)
    {
        public List<string> Asked { get; } = new();

        /// <summary>Each program's arguments as one line, in the order asked.</summary>
        public List<string> Arguments { get; } = new();

        public string? Run(string program, IReadOnlyList<string> arguments)
        {
            Asked.Add(program);
            Arguments.Add(string.Join(" ", arguments));
            return answers.GetValueOrDefault(program);
        }
    }

    [Fact]
    public void OnLinuxThePortalComesFirstThenGnomeThenTheGtkTheme()
    {
        // The portal decides when it states a preference, whatever the others say.
        var portal = new Desktop(new() { ["gdbus"] = "(<<uint32 2>>,)", ["gsettings"] = "'prefer-dark'" });
        Assert.Equal(ColorScheme.Light, DesktopColorScheme.Read(HostPlatform.LinuxDesktop, portal.Run, _ => "Adwaita:dark"));
        Assert.Equal(["gdbus"], portal.Asked);
        Assert.EndsWith("org.freedesktop.appearance color-scheme", portal.Arguments.Single(), StringComparison.Ordinal);

        // Without gdbus, busctl reaches the portal; a portal without a preference passes to GNOME's setting.
        var busctl = new Desktop(new() { ["busctl"] = "v v u 1" });
        Assert.Equal(ColorScheme.Dark, DesktopColorScheme.Read(HostPlatform.LinuxDesktop, busctl.Run, _ => null));
        var gnome = new Desktop(new() { ["gdbus"] = "(<<uint32 0>>,)", ["gsettings"] = "'prefer-dark'" });
        Assert.Equal(ColorScheme.Dark, DesktopColorScheme.Read(HostPlatform.LinuxDesktop, gnome.Run, _ => null));
        Assert.Equal(["gdbus", "busctl", "gsettings"], gnome.Asked);

        // With no program answering, the GTK theme tells; with nothing at all, light.
        var none = new Desktop(new());
        Assert.Equal(ColorScheme.Dark, DesktopColorScheme.Read(HostPlatform.LinuxDesktop, none.Run, v => v == "GTK_THEME" ? "Adwaita:dark" : null));
        Assert.Equal(ColorScheme.Light, DesktopColorScheme.Read(HostPlatform.LinuxDesktop, none.Run, _ => null));
    }

    [Theory]
    [InlineData("Dark\n", ColorScheme.Dark)]
    [InlineData(null, ColorScheme.Light)]
    public void OnMacTheInterfaceStyleTells(string? answer, ColorScheme expected)
    {
        var mac = new Desktop(answer is null ? new() : new() { ["defaults"] = answer });
        Assert.Equal(expected, DesktopColorScheme.Read(HostPlatform.MacDesktop, mac.Run, _ => "Adwaita:dark"));
        Assert.Equal(["defaults"], mac.Asked);
    }
}
