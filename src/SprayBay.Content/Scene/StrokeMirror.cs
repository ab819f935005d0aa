using SprayBay.Platform.Painting;
using SprayBay.Platform.Scene;

namespace SprayBay.Content.Scene;

/// <summary>
/// Repeats every stroke painted on one of a group of identical parts on all the others, and lets their
/// completion monitors measure it. The four rims of a car are such a group: from the wheel painting view
/// only one side of the car can be seen, so painting the near rims paints the far ones too.
/// </summary>
/// <remarks>
/// Unlike the plain stroke cloner, whose copies run silently, the copies here tell the parts' monitors,
/// so a mirrored rim counts its paint and completes like the one the player sprays.
/// </remarks>
public sealed class StrokeMirror : Behaviour
{
    [EditorField] internal Paintable[] paintables = [];

    protected override void OnEnable()
    {
        foreach (var texture in Textures()) texture.OnAddCommand += TextureOnOnAddCommand;
    }

    protected override void OnDisable()
    {
        foreach (var texture in Textures()) texture.OnAddCommand -= TextureOnOnAddCommand;
    }

    private void TextureOnOnAddCommand(PaintableTexture source, PaintCommand command)
    {
        foreach (var texture in Textures())
        {
            if (texture == source) continue;
            // Events off, so that the copy is not mirrored again.
            texture.AddCommand(command, sendEvents: false);
            texture.ExecuteCommands(sendNotifications: true, checkReplacer: false);
        }
    }

    private IEnumerable<PaintableTexture> Textures()
    {
        foreach (var paintable in paintables)
            if (paintable is { IsDestroyed: false })
                foreach (var texture in paintable.PaintableTextures) yield return texture;
    }
}
