using System.Collections;
using System.Diagnostics.CodeAnalysis;
using SprayBay.Platform.Logging;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.Core;

/// <summary>
/// Steps registered objects once per frame: one list with the frame's game time, one with the real time
/// since the previous real-time pass (so real-time timers run while the game's time scale is 0).
/// </summary>
public sealed class CustomUpdater : SingletonComponent<CustomUpdater>
{
    private readonly List<ICustomUpdate> customUpdateObjects = [];
    private readonly List<ICustomUpdate> customUnscaledUpdateObjects = [];
    // The handle of the real-time pass is kept with its owner, as authored, though nothing stops the pass.
    [SuppressMessage("Style", "IDE0052", Justification = "Authored handle of the real-time pass")]
    private Routine? updateCoroutine;
    private float lastUpdateTime;

    protected override void OnCreate() => updateCoroutine = StartRoutine(CustomUpdate());

    private List<ICustomUpdate>? passQueue;
    private List<ICustomUpdate>? passList;
    private int passPosition;

    /// <summary>Queues of finished passes, kept for the next ones: a pass runs every frame and should make nothing.</summary>
    private readonly Stack<List<ICustomUpdate>> spareQueues = new();

    public void Register(ICustomUpdate obj) => Add(customUpdateObjects, obj);

    public void Unregister(ICustomUpdate obj) => customUpdateObjects.Remove(obj);

    public void RegisterUnscaled(ICustomUpdate obj) => Add(customUnscaledUpdateObjects, obj);

    public void UnregisterUnscaled(ICustomUpdate obj) => customUnscaledUpdateObjects.Remove(obj);

    private void Add(List<ICustomUpdate> list, ICustomUpdate obj)
    {
        list.Add(obj);
        // Registered during a pass of that list: stepped in the same pass, after the others. One that had its
        // step in this pass already (a timer restarted from its own completion) waits for the next pass, or a
        // long delta would complete it again and again within one frame.
        if (ReferenceEquals(passList, list) && passQueue!.IndexOf(obj, 0, passPosition + 1) < 0) passQueue.Add(obj);
    }

    protected override void Update() => Pass(customUpdateObjects, unscaled: false);

    private IEnumerator CustomUpdate()
    {
        lastUpdateTime = Now;
        yield return null;
        while (true)
        {
            Pass(customUnscaledUpdateObjects, unscaled: true);
            lastUpdateTime = Now;
            yield return null;
        }
    }

    private static float Now => (float)Time.RealTimeSinceStartup;

    /// <summary>
    /// Steps every registered object once per registration. An object that leaves the list during the pass
    /// is not visited again, and no other object loses its turn because of that removal. A step that fails is
    /// logged and the pass goes on with the others: the real-time pass is one routine for the whole run, and
    /// a failure that ended it would stop every real-time timer for good. Each object's delta is read as its
    /// turn comes: the frame's game time, or the real time since the last real-time pass.
    /// </summary>
    private void Pass(List<ICustomUpdate> list, bool unscaled)
    {
        var queue = spareQueues.Count > 0 ? spareQueues.Pop() : [];
        queue.AddRange(list);
        var outerList = passList;
        var outerQueue = passQueue;
        var outerPosition = passPosition;
        passList = list;
        passQueue = queue;
        try
        {
            for (var i = 0; i < queue.Count; i++)
            {
                passPosition = i;
                var obj = queue[i];
                if (!list.Contains(obj)) continue;
                try
                {
                    obj.CustomUpdate(unscaled ? Now - lastUpdateTime : Time.DeltaTime);
                }
                catch (Exception e) when (GameObject.Scene is not { RethrowExceptions: true })
                {
                    Log.Error($"{nameof(CustomUpdater)}: {obj.GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            passList = outerList;
            passQueue = outerQueue;
            passPosition = outerPosition;
            queue.Clear();
            spareQueues.Push(queue);
        }
    }
}
