namespace SprayBay.Desktop.Hosting;

/// <summary>
/// A system library that the window library loads by name at run time: any one of <see cref="Sonames"/>
/// will do, and <see cref="DebianPackage"/> brings the first on Debian and Ubuntu.
/// </summary>
internal sealed record NativeDependency(string Purpose, string DebianPackage, params string[] Sonames)
{
    /// <summary>What the window library asks for on X11 desktops, in the order it needs them.</summary>
    public static readonly NativeDependency[] X11Desktop =
    [
        new("X11", "libx11-6", "libX11.so.6"),
        // The GL loader: the vendor-neutral GLX library where it exists, else the classic libGL.
        new("OpenGL", "libgl1", "libGL.so.1", "libGLX.so.0"),
        // Sound goes through ALSA, or through PulseAudio where that is all there is.
        new("sound", "libasound2 (libasound2t64 on newer releases)", "libasound.so.2", "libpulse.so.0"),
    ];

    public string Name => Sonames[0];
}
