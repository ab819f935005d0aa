using System.Numerics;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// Everything the 3D picture of a frame is drawn from (cameras, meshes with their place, material, texture
/// versions, sprites), noted while the frame is gathered, so that a frame exactly like the one before can
/// keep the picture already drawn. Moving particles make every frame a new one.
/// </summary>
internal sealed class SceneKey
{
    /// <summary>One drawn thing: what it is, what it is drawn with, where, in which colour, and versions.</summary>
    private readonly record struct Entry(object? What, object? With, Matrix4x4 Place, Vector4 Color, int A, int B, int C);

    private List<Entry> current = [];
    private List<Entry> previous = [];
    private bool alwaysNew;

    public void Begin()
    {
        (previous, current) = (current, previous);
        current.Clear();
        alwaysNew = false;
    }

    public void Add(object? what, object? with, in Matrix4x4 place, Vector4 color, int a = 0, int b = 0, int c = 0) =>
        current.Add(new Entry(what, with, place, color, a, b, c));

    /// <summary>Something that changes by itself every frame is in the picture.</summary>
    public void AddMoving() => alwaysNew = true;

    /// <summary>Entries noted this frame.</summary>
    public int Count => current.Count;

    /// <summary>Entries noted the frame before.</summary>
    public int PreviousCount => previous.Count;

    /// <summary>Whether something that changes by itself was noted this frame.</summary>
    public bool Moving => alwaysNew;

    /// <summary>Whether the entry at <paramref name="index"/> is there in both frames and the same.</summary>
    public bool SameAt(int index) => index < current.Count && index < previous.Count && current[index].Equals(previous[index]);

    /// <summary>Whether this frame's picture is the one drawn from the previous frame's key.</summary>
    public bool SameAsPrevious()
    {
        if (alwaysNew || current.Count != previous.Count) return false;
        for (var i = 0; i < current.Count; i++)
            if (!current[i].Equals(previous[i])) return false;
        return true;
    }
}
