namespace SprayBay.Platform.Painting;

/// <summary>
/// One recorded change of a paintable texture. Pending commands run in increasing <see cref="Priority"/>,
/// then <see cref="Index"/>, then the order they were added. The same command object may be added to several
/// textures: each applies it with its own mesh and transform.
/// </summary>
public abstract class PaintCommand
{
    /// <summary>A preview only shows where a brush would paint: it writes nothing, and monitors hear of it with preview = true.</summary>
    public bool Preview { get; set; }

    public int Priority { get; set; }

    public int Index { get; set; }

    /// <summary>Applies the command to the texture being edited.</summary>
    internal abstract void Execute(TextureEdit edit);
}
