using SprayBay.Platform.Imaging;

namespace SprayBay.Platform.Storage;

/// <summary>
/// A finished car as the garage keeps it: the template it was built from, the paint of each part (by the part's
/// name within the car), a thumbnail, who it was painted for, and the stamps the studio put on it.
/// </summary>
public sealed record GarageCar(string Template, IReadOnlyList<GaragePaint> Paints, RgbaImage Thumbnail, string Customer = "",
    IReadOnlyList<GarageStamp>? Stamps = null)
{
    /// <summary>The studio's stamps, none for a car of an order.</summary>
    public IReadOnlyList<GarageStamp> StampList => Stamps ?? [];
}
