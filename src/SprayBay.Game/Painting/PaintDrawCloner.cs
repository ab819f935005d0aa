using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>Repeats every stroke painted on one paintable of the group on all the others.</summary>
public sealed class PaintDrawCloner : Behaviour
{
    [EditorField] internal Paintable[] paintables = [];

    /// <summary>
    /// Copies run silently by default. A group whose members complete on their own (the four rims, of which
    /// the player sees only one side) tells the copies' monitors, so a mirrored part counts its paint too.
    /// </summary>
    [EditorField] internal bool notifyMonitors;

    protected override void OnEnable()
    {
        foreach (var texture in GroupTextures()) texture.OnAddCommand += PaintableTextureOnOnAddCommand;
    }

    protected override void OnDisable()
    {
        foreach (var texture in GroupTextures()) texture.OnAddCommand -= PaintableTextureOnOnAddCommand;
    }

    private void PaintableTextureOnOnAddCommand(PaintableTexture source, PaintCommand command)
    {
        foreach (var texture in GroupTextures())
        {
            if (texture == source) continue;
            // Events off: the copy raises nothing, so nothing is mirrored twice or in a loop.
            texture.AddCommand(command, false);
            texture.ExecuteCommands(notifyMonitors, false);
        }
    }

    // Read afresh at every walk: a texture added later is not subscribed but still receives strokes.
    private IEnumerable<PaintableTexture> GroupTextures()
    {
        foreach (var paintable in paintables)
        {
            if (paintable is null || paintable.IsDestroyed) continue;
            foreach (var texture in paintable.PaintableTextures) yield return texture;
        }
    }
}
