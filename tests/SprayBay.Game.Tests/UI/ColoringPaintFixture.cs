using SprayBay.Game.Painting;
using SprayBay.Game.Tests.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.UI;

/// <summary>A paint of real paintable parts whose progress and completion come from painting their texels.</summary>
internal sealed class ColoringPaintFixture
{
    public ColoringPaintFixture(int parts, bool isPrint = true, string name = "Paint", Color[]? colors = null)
    {
        using (Scene.Current!.SuspendLifecycle())
        {
            var go = new GameObject(name);
            Parts = Enumerable.Range(0, parts).Select(i => new PaintedPart($"{name}.Part{i}", parent: go.Transform)).ToArray();
            Paint = go.AddComponent<ColoringPaint>();
            Paint.paintEntities = Parts.Select(p => p.Entity).ToArray();
            Paint.isPrint = isPrint;
            Paint.availableColors = colors ?? [Color.Red, Color.Blue];
            Paint.targetCompletedSprite = new Sprite(new Texture2D(200, 100)) { Name = name + ".Done" };
            foreach (var (part, i) in Parts.Select((p, i) => (p, i)))
                part.Entity.availableAreaSprite = new Sprite(new Texture2D(8, 8)) { Name = $"{name}.Area{i}" };
        }
    }

    public ColoringPaint Paint { get; }

    public PaintedPart[] Parts { get; }

    public ColoringPaintEntity[] Entities => Paint.PaintEntities;

    /// <summary>Paints half of a part: it reports drawing at progress 0.5.</summary>
    public void PaintHalf(int part) => Parts[part].PaintTexels(Parts[part].Texture.Current.Width * Parts[part].Texture.Current.Height / 2);

    /// <summary>Paints a part in two strokes so that its completer completes it.</summary>
    public void Complete(int part)
    {
        PaintHalf(part);
        Parts[part].PaintTexels(Parts[part].Texture.Current.Width * Parts[part].Texture.Current.Height);
    }
}
