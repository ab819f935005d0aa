using System.Globalization;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Rendering;

/// <summary>
/// Screenshots of the window. The game asks for one; the host saves the frame once it is drawn and reports
/// back, and the answer reaches the game at the start of the next frame (the full path of the picture, or
/// why it could not be saved). A photo is a screenshot of the 3D scene alone, without the user interface: the
/// host draws the scene once more for it, in the same frame, with every canvas left out.
/// </summary>
public sealed class ScreenCapture : ISceneService, IFrameSystem
{
    /// <summary>The name of the game's folder inside the user's pictures folder.</summary>
    public const string FolderName = "SprayBay";

    private readonly List<Request> pending = [];
    private readonly List<(Request Request, Result Result)> finished = [];

    /// <summary>One screenshot asked for: where it goes, who hears the outcome, and whether the user interface is left out.</summary>
    public sealed record Request(string Path, Action<Result>? Done, bool SceneOnly = false);

    /// <summary>The outcome: the picture's full path, and the reason when it was not saved.</summary>
    public sealed record Result(string Path, string? Error)
    {
        public bool Saved => Error is null;
    }

    public void Attach(Scene scene) => scene.AddSystem(FramePhase.Input, this);

    /// <summary>
    /// Where screenshots go: <c>$XDG_PICTURES_DIR/SprayBay</c> (else <c>~/Pictures/SprayBay</c>) on Linux, the
    /// pictures folder's <c>SprayBay</c> elsewhere.
    /// </summary>
    public static string PicturesFolder(Func<string, string?> env)
    {
        if (OperatingSystem.IsLinux())
        {
            // Relative values are invalid by the XDG rules and are ignored.
            var xdg = env("XDG_PICTURES_DIR");
            var pictures = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
            return Path.Combine(pictures, FolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures), FolderName);
    }

    /// <summary>
    /// A new file in <paramref name="folder"/> named after the local time, and after <paramref name="subject"/> when
    /// given (a customer's name: letters, digits, '-' and '_' are kept, anything else becomes '-'), never one that exists.
    /// </summary>
    public static string NewPicturePath(string folder, DateTime localTime, string? subject = null)
    {
        var name = Subject(subject);
        var stem = "SprayBay-" + (name.Length > 0 ? name + "-" : "") + localTime.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Asks for a screenshot of the current scene's window in the pictures folder.</summary>
    public static void CaptureToPictures(Action<Result>? done)
    {
        var path = NewPicturePath(PicturesFolder(Environment.GetEnvironmentVariable), DateTime.Now);
        Scene.RequireCurrent().GetService<ScreenCapture>().Capture(path, done);
    }

    /// <summary>Asks for a photo of the current scene's 3D view (no user interface), named after <paramref name="subject"/>, in the pictures folder.</summary>
    public static void PhotoToPictures(string? subject, Action<Result>? done)
    {
        var path = NewPicturePath(PicturesFolder(Environment.GetEnvironmentVariable), DateTime.Now, subject);
        Scene.RequireCurrent().GetService<ScreenCapture>().Capture(path, done, sceneOnly: true);
    }

    /// <summary>
    /// Asks for a screenshot saved to <paramref name="path"/> after this frame is drawn; with
    /// <paramref name="sceneOnly"/>, of the 3D scene alone.
    /// </summary>
    public void Capture(string path, Action<Result>? done, bool sceneOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        pending.Add(new Request(path, done, sceneOnly));
    }

    /// <summary>For the host: the screenshots asked for since it last looked.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>For the host: whether any photo (3D scene alone) is waiting.</summary>
    public bool HasPendingPhotos => pending.Exists(r => r.SceneOnly);

    /// <summary>For the host: takes the waiting requests; each must be answered with <see cref="Report"/>.</summary>
    public Request[] TakePending()
    {
        var taken = pending.ToArray();
        pending.Clear();
        return taken;
    }

    /// <summary>For the host: takes the waiting requests of one kind (photos, or screenshots with the user interface).</summary>
    public Request[] TakePending(bool sceneOnly)
    {
        var taken = pending.FindAll(r => r.SceneOnly == sceneOnly).ToArray();
        pending.RemoveAll(r => r.SceneOnly == sceneOnly);
        return taken;
    }

    /// <summary>For the host: the outcome of one request (null error: saved).</summary>
    public void Report(Request request, string? error) =>
        finished.Add((request, new Result(Path.GetFullPath(request.Path), error)));

    private static string Subject(string? subject)
    {
        if (string.IsNullOrWhiteSpace(subject)) return "";
        var chars = subject.Trim().Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '-').ToArray();
        return new string(chars).Trim('-');
    }

    public void Tick(Scene scene)
    {
        if (finished.Count == 0) return;
        var answers = finished.ToArray();
        finished.Clear();
        foreach (var (request, result) in answers)
            if (request.Done is { } done) scene.Invoke(() => done(result), null);
    }
}
