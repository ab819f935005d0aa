using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Game.Studio;
using SprayBay.Platform.Imaging;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Storage;

namespace SprayBay.Game.Garage;

/// <summary>
/// The garage of finished cars as the game uses it: <see cref="Remember"/> takes a car's paint and a thumbnail
/// at once and writes them beside the game, so the level goes on without a pause; <see cref="Build"/> puts a kept
/// car back together from its template. There is a garage only while the progress lives in a data folder, so
/// tests and runs without one save nothing and play exactly as before.
/// </summary>
public sealed class GarageCars
{
    private static GarageCars? current;
    private static bool chosen;

    private readonly object gate = new();
    private Task saving = Task.CompletedTask;
    private bool lastSaveFailed;

    static GarageCars() => ProcessState.RegisterReset(() =>
    {
        current = null;
        chosen = false;
    });

    public GarageCars(GarageStore store) => Store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>
    /// The garage in use: the one set with <see cref="Use"/>, else the garage of the key-value store's data folder
    /// (none while the store lives in memory, or its folder cannot be written).
    /// </summary>
    public static GarageCars? Current
    {
        get
        {
            if (chosen) return current;
            // A data folder that cannot be written was said once at the start; its progress, and so its cars,
            // live in memory for the run.
            var store = KeyValueStore.Current;
            if (store.Folder is not { } folder || store.SaveProblem is not null) return null;
            if (current is null || !string.Equals(Path.GetDirectoryName(current.Store.Folder), folder, StringComparison.Ordinal))
                current = new GarageCars(new GarageStore(folder));
            return current;
        }
    }

    /// <summary>Sets the garage in use (null: none), in place of the data folder's.</summary>
    public static void Use(GarageCars? garage)
    {
        current = garage;
        chosen = true;
    }

    public GarageStore Store { get; }

    /// <summary>
    /// Makes a car's thumbnail; the window's host can set one that draws the car as the game shows it. By default
    /// a small picture is drawn without a window (<see cref="CarThumbnail"/>).
    /// </summary>
    public Func<Car, RgbaImage> ThumbnailMaker { get; set; } = car => CarThumbnail.Render(car.GameObject);

    /// <summary>The cars written since the start, oldest first (a garage screen refreshes when it grows).</summary>
    public IReadOnlyList<GarageEntry> Saved
    {
        get
        {
            lock (gate) return [.. saved];
        }
    }

    private readonly List<GarageEntry> saved = [];

    /// <summary>
    /// Keeps a finished car: its paint and thumbnail are taken now, the files are written beside the game. A
    /// failure is logged once and never reaches the game.
    /// </summary>
    public void Remember(Car car, string template, string customer)
    {
        ArgumentNullException.ThrowIfNull(car);
        GarageCar snapshot;
        try
        {
            snapshot = new GarageCar(template, Paints(car), ThumbnailMaker(car), customer, Stamps(car));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"The garage could not keep {LogText.Escape(template)}: {LogText.Escape(e.Message)}");
            return;
        }
        lock (gate) saving = saving.ContinueWith(_ => Save(snapshot), TaskScheduler.Default);
    }

    /// <summary>Waits for the cars being written (at exit, and in tests); false when they took longer than <paramref name="timeout"/>.</summary>
    public bool WaitForSaves(TimeSpan timeout)
    {
        Task pending;
        lock (gate) pending = saving;
        return pending.Wait(timeout);
    }

    /// <summary>
    /// The paint of every paintable texture of a car, named by its object's path under the car and its place
    /// among that object's textures ("Body/Hood#0"), so the same template finds the same part again.
    /// </summary>
    public static List<GaragePaint> Paints(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        return [.. car.GetComponentsInChildren<PaintableTexture>(true).Select(t => new GaragePaint(PartName(car, t), RgbaImage.FromTexture(t.Current)))];
    }

    /// <summary>The studio's stamps on a car, in the car's own space.</summary>
    public static List<GarageStamp> Stamps(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var toCar = Quaternion.Inverse(car.Transform.Rotation);
        return [.. car.GetComponentsInChildren<StudioStamp>(true).Select(s => new GarageStamp(s.GameObject.Name, s.Shape,
            Vector3.Transform(s.Transform.Position, car.Transform.WorldToLocal), Quaternion.Normalize(toCar * s.Transform.Rotation), s.Size))];
    }

    /// <summary>
    /// Paints a car built from the kept car's template with the kept paint; parts the template no longer has, or
    /// whose size changed, are left as they are. Returns how many parts took their paint.
    /// </summary>
    public static int ApplyPaint(Car car, GarageCar kept)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(kept);
        var byName = kept.Paints.GroupBy(p => p.Part, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First().Picture, StringComparer.Ordinal);
        var applied = 0;
        foreach (var texture in car.GetComponentsInChildren<PaintableTexture>(true))
        {
            if (!byName.TryGetValue(PartName(car, texture), out var picture)) continue;
            var tex = texture.Current;
            if (picture.Width != tex.Width || picture.Height != tex.Height) continue;
            tex.SetPixels32(picture.ToTexturePixels());
            if (texture.Material is { } material) material.MainTexture = tex;
            applied++;
        }
        return applied;
    }

    /// <summary>
    /// Builds a kept car: a clone of the template named in it, among <paramref name="templates"/>, made ready as a
    /// level makes its car (its prints spawned, painting off), its studio stamps put back from
    /// <paramref name="stampTemplates"/> (by shape), then painted. Null, with a warning, when the entry cannot be
    /// read or its template is unknown.
    /// </summary>
    public Car? Build(GarageEntry entry, IEnumerable<Car> templates, IReadOnlyDictionary<string, ColoringPaint>? stampTemplates = null)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(templates);
        if (Store.Open(entry) is not { } kept) return null;
        var template = templates.FirstOrDefault(t => t.GameObject.Name == kept.Template);
        if (template is null)
        {
            Log.Warning($"The garage keeps a {LogText.Escape(kept.Template)}, which this game no longer has.");
            return null;
        }
        var car = GameObject.Clone(template);
        car.Create();
        foreach (var stamp in kept.StampList)
        {
            if (stampTemplates?.GetValueOrDefault(stamp.Shape) is not { } shape)
            {
                Log.Warning($"The garage keeps a stamp of {LogText.Escape(stamp.Shape)}, which this game no longer has.");
                continue;
            }
            // In the car's own space: fitted onto the car's panels where it was, wherever the car stands now.
            StudioStamp.Place(car, shape, stamp.Shape, stamp.Name, stamp.Position, stamp.Rotation, stamp.Size);
        }
        ApplyPaint(car, kept);
        return car;
    }

    /// <summary>The part's name within its car.</summary>
    public static string PartName(Car car, PaintableTexture texture)
    {
        var names = new List<string>();
        for (var t = texture.Transform; t is not null && t != car.Transform; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        var index = Array.IndexOf(texture.GameObject.GetComponents<PaintableTexture>().ToArray(), texture);
        return string.Join('/', names) + "#" + index;
    }

    private void Save(GarageCar snapshot)
    {
        try
        {
            GarageEntry entry;
            try
            {
                entry = Store.Save(snapshot);
            }
            finally
            {
                // Written (or failed for good): the copies of the paint go to the next level's textures.
                foreach (var paint in snapshot.Paints) paint.Picture.GiveBack();
            }
            lock (gate)
            {
                saved.Add(entry);
                lastSaveFailed = false;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Written beside the game: whatever goes wrong is logged here and never reaches it, and a lasting
            // fault once, not at every level.
            bool first;
            lock (gate)
            {
                first = !lastSaveFailed;
                lastSaveFailed = true;
            }
            if (first) Log.Warning($"The garage could not keep {LogText.Escape(snapshot.Template)}: {LogText.Escape(e.Message)}");
        }
    }
}
