namespace SprayBay.Platform.Scenes;

/// <summary>
/// The steps of a frame, in order. The scene reports the running one as <see cref="Scene.Phase"/>; frame systems
/// (UI events, tweens, particles, ...) are stepped at <see cref="Input"/>, <see cref="Animation"/> and
/// <see cref="PreRender"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,
    /// <summary>After the pointer was read, before any component starts or updates.</summary>
    Input,
    Start,
    Update,
    Routines,
    /// <summary>After routines resumed: tweens, camera paths, animators, particles.</summary>
    Animation,
    LateUpdate,
    /// <summary>After late updates, just before the frame is drawn.</summary>
    PreRender,
    Render,
    EndOfFrame,
    Cleanup,
}
