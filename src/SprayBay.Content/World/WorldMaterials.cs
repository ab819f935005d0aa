using SprayBay.Content.Authoring;
using SprayBay.Platform.Rendering;

namespace SprayBay.Content.World;

/// <summary>
/// The world's materials, one per colour, finish and picture: static things of the same material are
/// batched into one mesh, so sharing the material is what lets them be drawn as one.
/// </summary>
public sealed class WorldMaterials
{
    private readonly Dictionary<(Color, Finish, Texture2D?, bool), Material> made = [];

    /// <summary>A lit material of this colour and finish (satin when none is named), optionally with a picture.</summary>
    public Material Lit(Color color, Finish? finish = null, Texture2D? texture = null) => Get(color, finish ?? Finish.Satin, texture, unlit: false);

    /// <summary>A material that shows its colour (and picture) as it is, whatever the light: lamps, glowing windows, the sky.</summary>
    public Material Glowing(Color color, Texture2D? texture = null) => Get(color, Finish.Matte, texture, unlit: true);

    private Material Get(Color color, Finish finish, Texture2D? texture, bool unlit)
    {
        var key = (color, finish, texture, unlit);
        if (made.TryGetValue(key, out var m)) return m;
        if (unlit)
        {
            m = Materials.Unlit(color);
            m.MainTexture = texture;
        }
        else
        {
            m = texture is not null ? Materials.Textured(texture, color) : Materials.Lit(color);
            finish.On(m);
        }
        made[key] = m;
        return m;
    }
}
