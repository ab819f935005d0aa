using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Core;

/// <summary>Conversions between layer names, indices and masks, and moving a hierarchy onto a layer.</summary>
public static class LayerUtills
{
    /// <summary>The layer index of that name; −1 when no layer has it.</summary>
    public static int GetLayer(string layerName) => Layers.NameToLayer(layerName);

    /// <summary>The name of that layer; empty when it has none.</summary>
    public static string GetLayer(int layerIndex) => Layers.LayerToName(layerIndex);

    /// <summary>A mask with only that layer's bit; 0 for an unknown name.</summary>
    public static int GetLayerMask(string layerName)
    {
        var layer = GetLayer(layerName);
        return layer < 0 ? 0 : 1 << layer;
    }

    /// <summary>The OR of the named layers' bits; unknown names add nothing.</summary>
    public static int GetLayerMask(string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames) mask |= GetLayerMask(name);
        return mask;
    }

    /// <summary>Puts the object and every descendant, inactive ones included, on the layer.</summary>
    public static void SetLayerRecursively(GameObject go, int layerNumber) =>
        go.Transform.VisitHierarchy(t => t.GameObject.Layer = layerNumber);
}
