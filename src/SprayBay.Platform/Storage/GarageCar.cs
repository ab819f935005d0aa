using SprayBay.Platform.Imaging;

namespace SprayBay.Platform.Storage;

/// <summary>
/// A finished car as the garage keeps it: the template it was built from, the paint of each part (by the part's
/// name within the car), a thumbnail, and who it was painted for.
/// </summary>
public sealed record GarageCar(string Template, IReadOnlyList<GaragePaint> Paints, RgbaImage Thumbnail, string Customer = "");
