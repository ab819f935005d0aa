using System.Diagnostics;

namespace SprayBay.Desktop.Rendering;

/// <summary>
/// The lifetime both GPU caches keep: one copy per scene object (by reference), the scene object's version
/// it was made from, the frame it was last drawn in, and the time spent uploading this frame. Copies that
/// went undrawn for more than the idle frames are released at the end of a frame, and all of them at exit.
/// </summary>
internal sealed class GpuCopies<TScene, TGpu>(int idleFrames, Action<TGpu> release) : IDisposable
    where TScene : class
{
    public sealed class Entry
    {
        public TGpu Gpu = default!;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<TScene, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TScene> stale = [];
    private long frame;

    /// <summary>Runs while the owner sends data to the GPU; cleared by <see cref="BeginFrame"/>.</summary>
    public Stopwatch UploadTime { get; } = new();

    /// <summary>Milliseconds spent sending data to the GPU this frame.</summary>
    public double UploadMs => UploadTime.Elapsed.TotalMilliseconds;

    public void BeginFrame() => UploadTime.Reset();

    /// <summary>The copy of <paramref name="item"/>, if there is one, without marking it used.</summary>
    public bool TryGet(TScene item, out Entry entry) => entries.TryGetValue(item, out entry!);

    /// <summary>The copy of <paramref name="item"/>, if there is one, marked used this frame.</summary>
    public bool TryUse(TScene item, out Entry entry)
    {
        if (!entries.TryGetValue(item, out entry!)) return false;
        entry.LastUsed = frame;
        return true;
    }

    /// <summary>Keeps a new copy, used this frame.</summary>
    public Entry Add(TScene item, TGpu gpu, int version)
    {
        var entry = new Entry { Gpu = gpu, Version = version, LastUsed = frame };
        entries[item] = entry;
        return entry;
    }

    /// <summary>Releases the copy of <paramref name="item"/> and forgets it.</summary>
    public void Release(TScene item)
    {
        release(entries[item].Gpu);
        entries.Remove(item);
    }

    /// <summary>Once per frame: releases what went unused.</summary>
    public void EndFrame()
    {
        frame++;
        stale.Clear();
        foreach (var (item, e) in entries)
            if (frame - e.LastUsed > idleFrames) stale.Add(item);
        foreach (var item in stale) Release(item);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) release(e.Gpu);
        entries.Clear();
    }
}
