using System.Reflection;

namespace SprayBay.Desktop.Tests.Window;

/// <summary>
/// A screenshot compared with a stored reference picture (tests/SprayBay.Desktop.Tests/References), block by block:
/// both are shrunk to blocks of 16 by 16 pixels and each block's mean colour may differ a little, so the
/// renderer's and the fonts' small differences between machines pass and a missing wall, a wrong light or a
/// lost customer do not. Without a reference the result is "no reference yet", not a failure; with
/// <c>SPRAYBAY_UPDATE_REFERENCES=1</c> the picture taken becomes the reference.
/// </summary>
public static class ReferencePicture
{
    public const int Block = 16;

    /// <summary>How far a block's mean may stray (0–255 a channel), and the share of blocks that may stray further.</summary>
    public const int BlockTolerance = 24;
    public const double StrayShare = 0.06;

    public enum Outcome
    {
        Matches,
        NoReferenceYet,
        Differs,
        Updated,
    }

    public static string Folder =>
        Path.Combine(typeof(ReferencePicture).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!,
            "tests", "SprayBay.Desktop.Tests", "References");

    /// <summary>Compares <paramref name="taken"/> (a screenshot file) with the reference called <paramref name="name"/>.</summary>
    public static (Outcome Outcome, string Detail) Compare(string taken, string name)
    {
        var reference = Path.Combine(Folder, name + ".png");
        if (Environment.GetEnvironmentVariable("SPRAYBAY_UPDATE_REFERENCES") == "1")
        {
            Directory.CreateDirectory(Folder);
            File.Copy(taken, reference, overwrite: true);
            return (Outcome.Updated, $"reference {reference} written");
        }
        if (!File.Exists(reference)) return (Outcome.NoReferenceYet, $"no reference yet for {name} ({reference})");
        var (stray, worst) = Stray(new PngPicture(taken), new PngPicture(reference));
        var detail = $"{stray:P1} of the blocks differ by more than {BlockTolerance} (worst {worst}) from {reference}";
        return (stray <= StrayShare ? Outcome.Matches : Outcome.Differs, detail);
    }

    /// <summary>The share of blocks whose mean colour strays beyond the tolerance, and the largest stray; pictures of different sizes differ everywhere.</summary>
    public static (double Share, int Worst) Stray(PngPicture a, PngPicture b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return (1.0, 255);
        int blocks = 0, stray = 0, worst = 0;
        for (var by = 0; by + Block <= a.Height; by += Block)
            for (var bx = 0; bx + Block <= a.Width; bx += Block)
            {
                var d = Math.Max(Math.Max(Math.Abs(Mean(a, bx, by, 0) - Mean(b, bx, by, 0)), Math.Abs(Mean(a, bx, by, 1) - Mean(b, bx, by, 1))),
                    Math.Abs(Mean(a, bx, by, 2) - Mean(b, bx, by, 2)));
                blocks++;
                worst = Math.Max(worst, d);
                if (d > BlockTolerance) stray++;
            }
        return (blocks == 0 ? 1.0 : stray / (double)blocks, worst);
    }

    private static int Mean(PngPicture p, int x0, int y0, int channel)
    {
        var sum = 0;
        for (var y = y0; y < y0 + Block; y++)
            for (var x = x0; x < x0 + Block; x++)
            {
                var c = p.At(x, y);
                sum += channel == 0 ? c.R : channel == 1 ? c.G : c.B;
            }
        return sum / (Block * Block);
    }
}
