namespace SprayBay.Platform.Storage;

/// <summary>One car listed in the garage: its folder's name, what it is, when it was kept and its thumbnail file.</summary>
public sealed record GarageEntry(string Id, string Template, string Customer, DateTimeOffset SavedAt, string ThumbnailPath, IReadOnlyList<string> Parts);
