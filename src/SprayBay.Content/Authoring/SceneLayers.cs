using SprayBay.Game.Core;
using SprayBay.Platform.Scenes;

namespace SprayBay.Content.Authoring;

/// <summary>The scene's layer table: the five layers the game refers to by name.</summary>
public static class SceneLayers
{
    public const int Car = 8, Paint = 9, Finger = 10, Blur = 11, Focus = 12;

    public static void Define()
    {
        Layers.Define(Car, LayerNames.Car);
        Layers.Define(Paint, LayerNames.Paint);
        Layers.Define(Finger, LayerNames.Finger);
        Layers.Define(Blur, LayerNames.Blur);
        Layers.Define(Focus, LayerNames.Focus);
    }
}
