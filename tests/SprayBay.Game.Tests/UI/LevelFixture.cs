using System.Reflection;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.UI;

/// <summary>The level registry with one level, as the screens find it, and the level's notifications on demand.</summary>
internal sealed class LevelFixture
{
    public LevelFixture()
    {
        using (Scene.Current!.SuspendLifecycle())
        {
            Level = new GameObject("Level").AddComponent<Level>();
            Manager = new GameObject(nameof(LevelManager)).AddComponent<LevelManager>();
            Manager.currentLevel = Level;
        }
        Assert.Same(Manager, LevelManager.Instance);
    }

    public Level Level { get; }

    public LevelManager Manager { get; }

    public LevelState State
    {
        set => Level.CurrentLevelState = value;
    }

    // The level raises these from its flow; the screens only listen, so the tests raise them directly.
    public void RaiseLevelCreated(TaskInfo[] tasks) => Raise("RaiseLevelCreated", tasks);

    public void RaisePrepareDrawing(ColoringPaint paint) => Raise("RaisePrepareDrawing", paint);

    private void Raise(string method, object argument)
    {
        var m = typeof(Level).GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"Level has no {method}.");
        m.Invoke(Level, [argument]);
    }

    /// <summary>A task with its paints already resolved.</summary>
    public static TaskInfo Task(string text, params ColoringPaint[] paints)
    {
        var task = new TaskInfo { Text = text };
        task.Paints.AddRange(paints);
        return task;
    }

    /// <summary>Puts a car with these tasks into the level; the car itself stays inactive.</summary>
    public Car CarWith(params TaskInfo[] tasks)
    {
        var go = new GameObject("Car");
        go.SetActive(false);
        var car = go.AddComponent<Car>();
        car.taskInfos = tasks;
        Level.SetCarForTests(car);
        return car;
    }

    public void Texts(string[] entry, string[] complete)
    {
        Manager.CurrentLevelInfo = new LevelInfo
        {
            EntryText = new TextSequences { textSequence = entry },
            CompleteText = new TextSequences { textSequence = complete },
        };
    }
}
