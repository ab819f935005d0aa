/*
 * Checks the escaping that keeps untrusted text on one log line and shows characters that would
 * hide or reorder it. HasUnsafe and Escape are tested together: where the first says yes, the
 * second must change the text, and where it says no, the text must come back untouched.
 */
using SprayBay.Platform.Logging;

namespace SprayBay.Platform.Tests.Logging;

public sealed class LogTextTests
{
    /// <summary>
    /// Escapes are a backslash, u and four upper-case hex digits for each character, so "\r\n"
    /// becomes two of them. Left as it is, the first case would put "[Error] forged" at the start
    /// of a line of its own.
    /// </summary>
    [Theory]
    [InlineData("spraybay://b\n[Error] forged", "spraybay://b\\u000A[Error] forged")]
    [InlineData("30\r\n[Warning] x", "30\\u000D\\u000A[Warning] x")]
    [InlineData("a\u0000b\u001b[31m\u007f\u0085", "a\\u0000b\\u001B[31m\\u007F\\u0085")]
    [InlineData("line\u2028next\u2029para", "line\\u2028next\\u2029para")]
    [InlineData("abc\u202Egnp.exe", "abc\\u202Egnp.exe")]
    [InlineData("zero\u200Bwidth\uFEFF\u2066", "zero\\u200Bwidth\\uFEFF\\u2066")]
    [InlineData("tab\tend", "tab\\u0009end")]
    public void Characters_that_break_or_disguise_a_line_are_shown_escaped(string text, string shown)
    {
        Assert.True(LogText.HasUnsafe(text));
        Assert.Equal(shown, LogText.Escape(text));
        // What comes out is safe and stays as it is when escaped again.
        Assert.False(LogText.HasUnsafe(LogText.Escape(text)));
        Assert.Equal(shown, LogText.Escape(shown));
    }

    [Fact]
    public void Halves_of_characters_are_shown_escaped_and_whole_ones_kept()
    {
        // Built here: a lone half would not survive in an attribute's stored text.
        var text = "half \uD800 and \uDC00, then \uDC00\uD83D\uDE97\uD83D";
        Assert.True(LogText.HasUnsafe(text));
        Assert.Equal("half \\uD800 and \\uDC00, then \\uDC00\uD83D\uDE97\\uD83D", LogText.Escape(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Cars/SedanCar")]
    [InlineData("C:\\Users\\ada\\SprayBay\\progress.json")]
    [InlineData("Ünïcode, 日本語 and a car 🚗 (\uD83D\uDE97)")]
    [InlineData("(a/1),(b/2) isDeferred:True")]
    public void Ordinary_text_comes_back_as_it_is(string text)
    {
        Assert.False(LogText.HasUnsafe(text));
        // Same, not Equal: text with nothing to escape comes back as the very same string, with no
        // copy made.
        Assert.Same(text, LogText.Escape(text));
    }

    [Fact]
    public void Nothing_gives_empty_text() => Assert.Equal("", LogText.Escape(null));
}
