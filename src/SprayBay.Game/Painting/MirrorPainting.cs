using System.Numerics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// The studio's mirror switch: while on, every stroke is repeated on the car's other side, mirrored across the
/// car's middle plane (its x = 0 plane). Each part is paired with the part that lies at its mirrored place (the
/// left door with the right door, the hood with itself), and each pair is linked by a mirroring cloner.
/// </summary>
public sealed class MirrorPainting : Behaviour
{
    [EditorField] internal PaintDrawCloner[] cloners = [];
    [EditorField] internal bool isOn;

    /// <summary>Whether strokes are mirrored.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            Apply();
        }
    }

    /// <summary>The pairs found, each one or two paintables (one when a part is its own mirror image).</summary>
    public IEnumerable<Paintable[]> Pairs => cloners.Where(c => !c.IsDestroyed).Select(c => c.paintables);

    /// <summary>
    /// Adds the switch (off) to <paramref name="car"/>, pairing <paramref name="parts"/> across its middle plane.
    /// Leave out parts already linked by a cloner of their own (the rims), or they would take a stroke twice.
    /// </summary>
    public static MirrorPainting Create(GameObject car, IEnumerable<Paintable> parts)
    {
        ArgumentNullException.ThrowIfNull(car);
        var mirror = car.AddComponent<MirrorPainting>();
        var cloners = new List<PaintDrawCloner>();
        foreach (var pair in Pair(car.Transform, [.. parts]))
        {
            var cloner = car.AddComponent<PaintDrawCloner>();
            cloner.paintables = pair;
            cloner.mirrorPlane = car.Transform;
            cloner.Enabled = false;
            cloners.Add(cloner);
        }
        mirror.cloners = [.. cloners];
        return mirror;
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        foreach (var c in cloners)
            if (!c.IsDestroyed) c.Enabled = false;
    }

    private void Apply()
    {
        foreach (var c in cloners)
            if (!c.IsDestroyed) c.Enabled = isOn && IsActiveAndEnabled;
    }

    /// <summary>
    /// Pairs each part with the unpaired part whose bounds' centre lies nearest the mirror image of its own, in the
    /// car's space; a part nearest its own image stands alone.
    /// </summary>
    private static List<Paintable[]> Pair(Transform car, List<Paintable> parts)
    {
        var toCar = car.WorldToLocal;
        var centres = parts.Select(p => Vector3.Transform(p.Mesh is { } m ? m.Bounds.Transformed(p.Transform.LocalToWorld).Center : p.Transform.Position, toCar)).ToArray();
        var paired = new bool[parts.Count];
        var pairs = new List<Paintable[]>();
        for (var i = 0; i < parts.Count; i++)
        {
            if (paired[i]) continue;
            var image = centres[i] * new Vector3(-1f, 1f, 1f);
            var best = i;
            for (var j = 0; j < parts.Count; j++)
                if (!paired[j] && Vector3.DistanceSquared(centres[j], image) < Vector3.DistanceSquared(centres[best], image)) best = j;
            paired[i] = paired[best] = true;
            pairs.Add(best == i ? [parts[i]] : [parts[i], parts[best]]);
        }
        return pairs;
    }
}
