/*
 * Runs one of two build chores, chosen by matching the whole argument array: writing the icon
 * files or packing a folder, with exit code 0 once the chore returns and 2 when no pattern fits.
 */
using System.Globalization;
using SprayBay.Desktop.Branding;

namespace SprayBay.ReleaseTool;

internal static class Program
{
    private const string Usage = """
        usage: SprayBay.ReleaseTool icons FOLDER                  write spraybay.png, SprayBay.ico and SprayBay.icns
               SprayBay.ReleaseTool pack FOLDER ARCHIVE [EPOCH]   pack FOLDER into ARCHIVE (.zip or .tar.gz), every
                                                                  entry dated EPOCH (seconds; 2000-01-01 by default)
        """;

    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["icons", var folder]:
                IconFiles.WriteAll(folder);
                return 0;
            // A second extra argument fails this guard and falls through to the usage text.
            case ["pack", var folder, var archive, .. var rest] when rest.Length <= 1:
                // Without EPOCH the date is a constant, not the clock; 86400 would give 1970-01-02
                // UTC.
                var time = rest.Length == 1
                    ? DateTimeOffset.FromUnixTimeSeconds(long.Parse(rest[0], CultureInfo.InvariantCulture))
                    : new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
                Archives.Pack(folder, archive, time);
                return 0;
            // Also reached with no arguments, or with "Pack", since the patterns are
            // case-sensitive.
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
