using SprayBay.Platform.Imaging;

namespace SprayBay.Platform.Storage;

/// <summary>The paint of one part: the part's name within its car and its texture as a picture.</summary>
public sealed record GaragePaint(string Part, RgbaImage Picture);
