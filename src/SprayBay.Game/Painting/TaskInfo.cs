using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>One task of a car's order: a text and the spawn points whose paints it asks for.</summary>
public sealed class TaskInfo
{
    /// <summary>The spawn points this task covers, stored with the car.</summary>
    [field: EditorField] internal List<PaintSpawnPoint> SpawnPoints { get; set; } = [];

    /// <summary>The spawn points' paints, resolved once by <see cref="GetPaints"/>; never stored.</summary>
    internal List<ColoringPaint> Paints { get; } = [];

    /// <summary>The task's line in the task list.</summary>
    [field: EditorField] public string Text { get; internal set; } = "";

    /// <summary>
    /// The paints of the task's spawn points, in order; the same list on every call once filled. A spawn
    /// point that has no paint (its print found no surface) is left out, so the task counts what can be painted.
    /// </summary>
    public List<ColoringPaint> GetPaints()
    {
        if (Paints.Count > 0) return Paints;
        foreach (var spawnPoint in SpawnPoints)
            if (spawnPoint.Paint is { } paint) Paints.Add(paint);
        return Paints;
    }

    /// <summary>
    /// Where each paint of <see cref="GetPaints"/> goes on the car ("hood", "left door"), in the same order;
    /// empty for a paint given without its spawn point.
    /// </summary>
    public List<string> GetPlaces()
    {
        var places = new List<string>();
        foreach (var spawnPoint in SpawnPoints)
            if (spawnPoint.Paint is not null) places.Add(spawnPoint.PlaceName);
        while (places.Count < GetPaints().Count) places.Add("");
        return places;
    }
}
