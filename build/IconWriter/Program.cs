/*
 * Writes the icon files into the folder named by the single argument; any other argument count
 * prints usage and returns 2.
 */
using SprayBay.Desktop.Branding;

namespace SprayBay.IconWriter;

internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SprayBay.IconWriter FOLDER   (writes spraybay.png, SprayBay.ico and SprayBay.icns)");
            return 2;
        }
        IconFiles.WriteAll(args[0]);
        return 0;
    }
}
