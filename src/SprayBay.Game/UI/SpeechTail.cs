using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// The speech bubble's tail: a row of shrinking dots from the bubble's edge toward the customer's head as
/// the camera sees it, so the bubble plainly belongs to the one who speaks, wherever the window puts them.
/// Without a customer in view the tail is hidden.
/// </summary>
public sealed class SpeechTail : Behaviour
{
    [EditorField] internal RectTransform bubble = null!;
    [EditorField] internal RectTransform[] dots = [];
    [EditorField] internal float cornerInset = 60f;
    [EditorField] internal float headClearance = 18f;

    /// <summary>Where the tail points (pixels from the bottom-left), or null while it is hidden.</summary>
    internal Vector2? PointsAt { get; private set; }

    protected override void LateUpdate()
    {
        PointsAt = null;
        var person = LevelManager.Instance.CurrentLevel.Person;
        if (person is not { IsDestroyed: false } || Camera.Main is not { } camera
            || !ScreenMarks.TryProject(camera, person.SpeechPoint.Position, out var head)
            || bubble.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent)
        {
            ShowDots(false);
            return;
        }
        var rect = bubble.ScreenRect;
        var scale = MathF.Max(1e-4f, MathF.Abs(parent.ScreenScale.Y));
        if (rect.Contains(head))
        {
            ShowDots(false);
            return;
        }
        // From the point of the bubble's edge nearest the head (away from its rounded corners) toward the head.
        var inset = cornerInset * scale;
        var start = new Vector2(
            Math.Clamp(head.X, rect.XMin + MathF.Min(inset, rect.Width * 0.5f), rect.XMax - MathF.Min(inset, rect.Width * 0.5f)),
            Math.Clamp(head.Y, rect.YMin + MathF.Min(inset, rect.Height * 0.5f), rect.YMax - MathF.Min(inset, rect.Height * 0.5f)));
        var outside = head.Y < rect.YMin || head.Y > rect.YMax;
        if (outside) start.Y = head.Y < rect.YMin ? rect.YMin : rect.YMax;
        else start.X = head.X < rect.XMin ? rect.XMin : rect.XMax;
        var toHead = head - start;
        var length = toHead.Length() - headClearance * scale;
        if (length <= 1f)
        {
            ShowDots(false);
            return;
        }
        PointsAt = head;
        var direction = toHead / toHead.Length();
        var origin = parent.ScreenRect.Min;
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            dot.GameObject.SetActive(true);
            // The first dot sits half inside the bubble, the last one just short of the head.
            var t = dots.Length == 1 ? 0.5f : (float)i / (dots.Length - 1);
            var at = start + direction * (length * t);
            dot.AnchoredPosition = (at - origin) / scale;
        }
    }

    private void ShowDots(bool shown)
    {
        foreach (var dot in dots) dot.GameObject.SetActive(shown);
    }
}
