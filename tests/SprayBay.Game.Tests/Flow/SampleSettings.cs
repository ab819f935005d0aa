using System.Runtime.CompilerServices;

namespace SprayBay.Game.Tests.Flow;

/// <summary>The sample settings folder beside this file: three levels, their dialogs and the attribution keys.</summary>
internal static class SampleSettings
{
    public static string Folder { get; } = Path.Combine(Path.GetDirectoryName(Here())!, "SampleSettings");

    /// <summary>The car and customer template paths that levels.json names, in level order.</summary>
    public static readonly (string Car, string Person)[] Templates =
    [
        ("Cars/Hatchback", "Persons/Ada"),
        ("Cars/Sedan", "Persons/Bo"),
        ("Cars/Pickup", "Persons/Cy"),
    ];

    /// <summary>Copies the sample folder somewhere a test may change it.</summary>
    public static string CopyTo(string target)
    {
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var destination = Path.Combine(target, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination, overwrite: true);
        }
        return target;
    }

    private static string Here([CallerFilePath] string path = "") => path;
}
