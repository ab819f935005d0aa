using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.UI;

namespace SprayBay.Content.Autoplay;

/// <summary>The brush controls of the painting view, worked by the pointer: the size slider and the colour swatches.</summary>
internal sealed class BrushPanel(BotState state) : BotRoutines(state)
{
    /// <summary>Slides the brush size to its largest or its finest: a press on the slider near that end, dragged past it.</summary>
    public IEnumerable<Step> ToEnd(bool largest)
    {
        if (Look.Screen<GameScreen>() is not { } screen) yield break;
        var slider = screen.brushUiController.brushSizeSlider;
        if ((largest ? slider.Value >= 0.99f : slider.Value <= 0.01f) || !slider.GameObject.ActiveInHierarchy) yield break;
        var rect = slider.GetComponent<RectTransform>()!.ScreenRect;
        var from = new Vector2(rect.X + rect.Width * (largest ? 0.92f : 0.08f), rect.Center.Y);
        // The press must land on the slider (its track, fill or handle), not on something drawn over it.
        if (Look.ReachesScene(from)) yield break;
        var end = new Vector2(largest ? rect.XMax + 30 : rect.X - 30, rect.Center.Y);
        yield return new PointerFrame(true, from);
        for (var i = 1; i <= 4; i++) yield return new PointerFrame(true, Vector2.Lerp(from, end, i / 4f));
        yield return new PointerFrame(false, end);
        yield return new PointerFrame(false, end);
    }

    /// <summary>
    /// Picks the swatch the part's switcher icon shows it in, unless the brush preview already shows that
    /// colour: slides the swatches up, presses the one wanted and slides them down again.
    /// </summary>
    public IEnumerable<Step> ChooseColour(ColoringPaintEntity part)
    {
        if (Look.Screen<GameScreen>() is not { } screen) yield break;
        var brush = screen.brushUiController;
        var icon = screen.areaUiController.AvailableAreaEntities
            .FirstOrDefault(b => b.CurrentPaintEntity == part && b.GameObject.ActiveInHierarchy)?.image.Sprite?.Texture;
        var swatches = brush.CreatedColoringColors.Where(c => c.GameObject.ActiveInHierarchy).ToList();
        if (icon is null || swatches.Count == 0) yield break;
        var index = SwatchPicker.Wanted(icon, [.. swatches.Select(c => c.colorImage.Color)]);
        if (index < 0) yield break;
        var swatch = swatches[index];
        bool Chosen() => brush.brushSizeSlider.TargetGraphic is { } preview && preview.Color.ToColor32() == swatch.colorImage.Color.ToColor32();
        if (Chosen()) yield break;

        var strip = brush.colorsPanelRoot;
        if (!brush.IsColorsShowed)
        {
            yield return Run(WaitAndClick(() => Look.Clickable(brush.showColorsButton), "the colours button"));
            yield return Run(Until(Settled(strip), "the swatches to slide up"));
        }
        yield return Run(WaitAndClick(() => Look.Clickable(swatch.switchColorButton), "the swatch wanted"));
        yield return Run(Until(Chosen, "the colour to be chosen"));
        // Slide the swatches away again: they would cover part of the car.
        if (brush.IsColorsShowed && Look.Clickable(brush.showColorsButton) is { } hide)
        {
            yield return Run(Click(hide));
            yield return Run(Until(Settled(strip), "the swatches to slide down"));
        }
    }

    /// <summary>True once a widget has stood still on the screen for two frames running (asked once a frame).</summary>
    private static Func<bool> Settled(RectTransform widget)
    {
        Rect? before = null;
        var still = 0;
        return () =>
        {
            var now = widget.ScreenRect;
            still = before == now ? still + 1 : 0;
            before = now;
            return still >= 2;
        };
    }
}
