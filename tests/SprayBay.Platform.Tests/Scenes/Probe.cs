using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Scenes;

/// <summary>Records its lifecycle steps as "objectName:step" in one shared list; can run an action in its update.</summary>
internal sealed class Probe : Behaviour
{
    internal static readonly List<string> Calls = [];

    static Probe() => ProcessState.RegisterReset(Calls.Clear);

    internal Action? DuringUpdate;

    protected override void OnCreate() => Calls.Add($"{Name}:create");
    protected override void OnEnable() => Calls.Add($"{Name}:enable");
    protected override void OnDisable() => Calls.Add($"{Name}:disable");
    protected override void Start() => Calls.Add($"{Name}:start");

    protected override void Update()
    {
        Calls.Add($"{Name}:update");
        DuringUpdate?.Invoke();
    }

    protected override void LateUpdate() => Calls.Add($"{Name}:late");
    protected override void OnDestroy() => Calls.Add($"{Name}:destroy");

    /// <summary>Forgets what has been recorded so far.</summary>
    internal static void Reset() => Calls.Clear();
}
