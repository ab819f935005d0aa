using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Studio;

/// <summary>
/// A decal stamp on a car: a copy of one of the game's decal shapes, placed in the car's "Stamps" folder, fitted
/// onto the surface below it, and painted like any part. It remembers its shape and size, so the garage can keep
/// it and put it back where it was.
/// </summary>
public sealed class StudioStamp : Behaviour
{
    /// <summary>The folder under the car that holds its stamps.</summary>
    public const string FolderName = "Stamps";

    [EditorField] internal string shape = "";
    [EditorField] internal float size = 1f;

    public string Shape => shape;

    public float Size => size;

    /// <summary>The decal of the stamp.</summary>
    public ColoringPaint Paint => GetComponent<ColoringPaint>()!;

    /// <summary>
    /// Puts a copy of <paramref name="template"/> on <paramref name="car"/> as <paramref name="name"/>, at a place and
    /// turn in the car's own space (its up along the surface's normal, its picture's up along its forward), fitted
    /// onto what lies below it.
    /// </summary>
    public static StudioStamp Place(Car car, ColoringPaint template, string shape, string name, Vector3 position, Quaternion rotation, float size)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(template);
        var folder = car.Transform.Children.FirstOrDefault(t => t.Name == FolderName) ?? new GameObject(FolderName, car.Transform).Transform;
        var paint = GameObject.Clone(template, folder);
        paint.GameObject.Name = name;
        paint.Transform.LocalPosition = position;
        paint.Transform.LocalRotation = rotation;
        paint.Transform.LocalScale = Vector3.One * size;
        var stamp = paint.GameObject.AddComponent<StudioStamp>();
        stamp.shape = shape;
        stamp.size = size;
        paint.GameObject.SetActive(true);
        paint.Initialize(paint.Transform);
        return stamp;
    }
}
