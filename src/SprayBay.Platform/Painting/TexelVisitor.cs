using SprayBay.Platform.Rendering;

namespace SprayBay.Platform.Painting;

/// <summary>
/// Called by a texel walk for one texel: its index (row × width + column), its colour as read, and the walk's
/// one shared texel array, whose later entries a visitor may read and whose writes later visits see.
/// </summary>
public delegate void TexelVisitor(int index, Color32 texel, Color32[] texels);
