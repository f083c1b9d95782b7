using Quenbit.Desktop.Input;

namespace Quenbit.Desktop.Tests.Input;

/// <summary>
/// The window library shipped for Linux must keep its symbol table, or a click faster than a frame is lost again
/// (the window test with a held-still game shows that it is).
/// </summary>
public sealed class MouseButtonEdgesTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedLibraryTellsWhereItsButtonCallbackIsSet()
    {
        var symbols = MouseButtonEdges.ReadSymbols(File.ReadAllBytes(Library), "glfwSetMouseButtonCallback", "InitWindow", "NoSuchCall");

        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], symbols.Keys.Order());
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a library at all, but long enough to be read as one if nothing checked it first.......")]
    public void AFileThatIsNoLibraryHasNoSymbols(string text) =>
        Assert.Empty(MouseButtonEdges.ReadSymbols(System.Text.Encoding.ASCII.GetBytes(text), "InitWindow"));
}
