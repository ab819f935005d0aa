using System.Runtime.InteropServices;

namespace SprayBay.Desktop.Hosting;

/// <summary>
/// Sets a variable where the native libraries the game loads (the graphics driver, the X library) read it.
/// The runtime keeps its own copy of the environment on Unix; those libraries read the C library's.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> unless it is set already (a value the player gave wins).</summary>
    public static void SetIfUnset(string name, string value)
    {
        if (OperatingSystem.IsWindows())
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) Environment.SetEnvironmentVariable(name, value);
        }
        else SetEnv(name, value, 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
