using System.Runtime;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Most of the start-up's time is the runtime compiling the game's code the first time it runs. The runtime notes
/// which methods a start compiled, in a file of the data folder, and at the next start compiles them ahead on the
/// spare cores while the main thread goes on; the first start in a folder only writes the file.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts noting (and, when the folder has the file from before, compiling ahead); a folder that cannot be written only costs the gain.</summary>
    public static void Start(string folder)
    {
        if (!Directory.Exists(folder)) return;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
