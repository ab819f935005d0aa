using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Core;

/// <summary>The scene's layer table: where each layer the game refers to by name sits.</summary>
public static class GameLayers
{
    public const int Car = 8, Paint = 9, Finger = 10, Blur = 11, Focus = 12;

    /// <summary>Names the game's layers in the scene's layer table (scene set-up).</summary>
    public static void Define()
    {
        Layers.Define(Car, LayerNames.Car);
        Layers.Define(Paint, LayerNames.Paint);
        Layers.Define(Finger, LayerNames.Finger);
        Layers.Define(Blur, LayerNames.Blur);
        Layers.Define(Focus, LayerNames.Focus);
    }
}
