using System.Diagnostics;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// Runs the built game (SprayBay.dll, copied beside the tests by the project reference) as a player would
/// start it, and collects its exit code and output.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "SprayBay.dll");

    /// <summary>The user data folder of the started game, shared by the test runs.</summary>
    public static string DataHome { get; } = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "spraybay-tests-data-home")).FullName;

    /// <summary>
    /// Starts the game with the arguments; <paramref name="display"/> null runs it with no display at all.
    /// The time limit only guards against a hung window; it is not what the tests check.
    /// </summary>
    public static Result Run(string? display, params string[] args) => Run(display, new Dictionary<string, string>(), args);

    public static Result Run(string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("WAYLAND_DISPLAY");
        // A run without --data-dir keeps its progress and log here, never in the data folder of whoever runs the tests.
        info.Environment["XDG_DATA_HOME"] = DataHome;
        foreach (var (k, v) in environment) info.Environment[k] = v;
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;

        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"SprayBay {string.Join(' ', args)} did not exit");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
