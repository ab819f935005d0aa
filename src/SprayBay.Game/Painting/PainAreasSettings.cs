using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>Settings: which sprite belongs to which mesh.</summary>
public sealed class PainAreasSettings : Asset
{
    [EditorField] internal List<PaintAreaInfo> paintAreaInfos = [];

    public IReadOnlyList<PaintAreaInfo> PaintAreaInfos => paintAreaInfos;

    /// <summary>The first entry for exactly this mesh object (an entry without mesh matches no mesh); null when none.</summary>
    public PaintAreaInfo? GetInfo(Mesh? mesh)
    {
        foreach (var info in paintAreaInfos)
            if (ReferenceEquals(info.Mesh, mesh)) return info;
        return null;
    }
}
