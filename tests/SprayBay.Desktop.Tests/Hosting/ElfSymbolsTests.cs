/*
 * Checks ElfSymbols.Functions both ways it can be called: with the path of the Linux window
 * library beside the tests, which must give a map from each found name to its value, and with raw
 * bytes that are no 64-bit library, which must give null.
 */
using System.Text;
using SprayBay.Desktop.Hosting;
using SprayBay.Platform.Hosting;

namespace SprayBay.Desktop.Tests.Hosting;

public class ElfSymbolsTests
{
    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [SkippableFact]
    public void The_window_librarys_button_callback_setter_is_found_beside_its_exports()
    {
        Skip.IfNot(File.Exists(Library), "this build carries no Linux window library");
        using var world = new TestWorld();
        var found = ElfSymbols.Functions(Library, ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction"]);
        Assert.NotNull(found);
        // A name that is not there is left out of the map and does not fail the lookup. The keys
        // are sorted first, so the test does not depend on the map's order.
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData("")]
    [InlineData("\u007fELF")]
    [InlineData("not a library at all, just some text that is long enough to pass for a header of sixty-four bytes")]
    public void Anything_but_a_64_bit_library_has_no_symbols(string content)
    {
        using var world = new TestWorld();
        Assert.Null(ElfSymbols.Functions(Encoding.ASCII.GetBytes(content), ["InitWindow"]));
    }
}
