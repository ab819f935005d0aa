namespace SprayBay.Desktop.Hosting;

/// <summary>
/// On X11 the window library's text input reads the desktop's whole table of compose sequences (dead keys,
/// the compose key), twice, when the window opens: about 40 ms of the opening. The game's only typed text is a
/// colour's hex code, which needs none of them, so it points the X library at an empty table. A table the
/// player named (in <see cref="Variable"/>) is left alone.
/// </summary>
internal static class ComposeSequences
{
    /// <summary>The variable the X library reads the table's file from.</summary>
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>An empty table: a file that always reads as empty.</summary>
    public const string Empty = "/dev/null";

    /// <summary>The table to name, or null to keep what is set.</summary>
    public static string? Wanted(string? alreadySet) => string.IsNullOrEmpty(alreadySet) ? Empty : null;

    /// <summary>Sets the variable in the C library's environment, where the X library reads it; does nothing off X11.</summary>
    public static void SkipTable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Wanted(Environment.GetEnvironmentVariable(Variable)) is not { } file) return;
        NativeEnvironment.SetIfUnset(Variable, file);
    }
}
