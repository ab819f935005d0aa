using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.UI;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Photo;

/// <summary>
/// Photo mode: the interface goes (every canvas but its own), the camera leaves its place to orbit the car (drag to
/// go round it and up or down, the wheel or the slider to come nearer), and the shutter saves the window's 3D
/// picture without any interface to the pictures folder, named after the customer and the time, saying where.
/// Leaving puts the camera, its field of view and the interface back exactly as they were. Whatever turns by
/// itself under the car (the garage's podium) stands still while <see cref="IsOn"/>.
/// </summary>
public sealed class PhotoMode : SingletonComponent<PhotoMode>
{
    [EditorField] internal GameObject panel = null!;
    [EditorField] internal Slider zoomSlider = null!;
    [EditorField] internal Button shutterButton = null!;
    [EditorField] internal Button closeButton = null!;
    [EditorField] internal ScreenshotNotice notice = null!;
    [EditorField] internal Graphic orbitArea = null!;
    [EditorField] internal float fieldOfView = 40f;
    [EditorField] internal float minPitch = 2f;
    [EditorField] internal float maxPitch = 70f;
    [EditorField] internal float degreesPerScreenWidth = 300f;
    [EditorField] internal float zoomPerNotch = 0.1f;

    private readonly List<Canvas> hidden = [];
    private Camera? camera;
    private Vector3 cameraPosition;
    private Quaternion cameraRotation;
    private float cameraFieldOfView;
    private Vector3 centre;
    private float startYaw;

    /// <summary>Raised when photo mode is entered or left.</summary>
    public event Action? OnSwitched;

    public bool IsOn { get; private set; }

    public PhotoSubject Subject { get; private set; }

    /// <summary>The camera's heading round the car, in degrees (0: looking along +Z).</summary>
    public float Yaw { get; private set; }

    /// <summary>How far above the car's middle the camera looks down, in degrees.</summary>
    public float Pitch { get; private set; }

    /// <summary>How far the camera stands from the car's middle.</summary>
    public float Distance { get; private set; }

    /// <summary>Enters photo mode on <paramref name="subject"/>, framing it as the camera sees it now.</summary>
    public void Enter(PhotoSubject subject)
    {
        if (IsOn || subject.Target is null || subject.Target.IsDestroyed || Camera.Main is not { } main) return;
        IsOn = true;
        Subject = subject;
        camera = main;
        cameraPosition = main.Transform.Position;
        cameraRotation = main.Transform.Rotation;
        cameraFieldOfView = main.FieldOfView;
        centre = CentreOf(subject.Target);

        hidden.Clear();
        var own = GetComponent<Canvas>();
        foreach (var canvas in Canvas.GetCanvasesInDrawOrder(GameObject.Scene!))
        {
            if (canvas == own) continue;
            hidden.Add(canvas);
            canvas.Enabled = false;
        }
        panel.SetActive(true);

        // Start where the camera stands, at the new lens: as far off as keeps the car the size it was.
        var offset = cameraPosition - centre;
        var length = MathF.Max(offset.Length(), 1e-3f);
        startYaw = Yaw = MathF.Atan2(offset.X, offset.Z) * (180f / MathF.PI);
        Pitch = Math.Clamp(MathF.Asin(Math.Clamp(offset.Y / length, -1f, 1f)) * (180f / MathF.PI), minPitch, maxPitch);
        var keep = MathF.Tan(cameraFieldOfView * MathF.PI / 360f) / MathF.Tan(fieldOfView * MathF.PI / 360f);
        Distance = Math.Clamp(length * keep, subject.MinDistance, subject.MaxDistance);
        zoomSlider.SetValueWithoutNotify(ZoomOf(Distance));
        zoomSlider.OnValueChanged.AddListener(ZoomSliderOnValueChanged);
        shutterButton.OnClick.AddListener(TakePhoto);
        closeButton.OnClick.AddListener(Leave);
        main.FieldOfView = fieldOfView;
        Apply();
        OnSwitched?.Invoke();
    }

    /// <summary>Leaves photo mode: camera and interface as they were when it was entered.</summary>
    public void Leave()
    {
        if (!IsOn) return;
        IsOn = false;
        zoomSlider.OnValueChanged.RemoveListener(ZoomSliderOnValueChanged);
        shutterButton.OnClick.RemoveListener(TakePhoto);
        closeButton.OnClick.RemoveListener(Leave);
        panel.SetActive(false);
        foreach (var canvas in hidden)
            if (!canvas.IsDestroyed) canvas.Enabled = true;
        hidden.Clear();
        if (camera is { IsDestroyed: false })
        {
            camera.Transform.Position = cameraPosition;
            camera.Transform.Rotation = cameraRotation;
            camera.FieldOfView = cameraFieldOfView;
        }
        camera = null;
        OnSwitched?.Invoke();
    }

    /// <summary>A drag over the picture by <paramref name="pixels"/>: across goes round the car, up and down tilts the view.</summary>
    public void Orbit(Vector2 pixels)
    {
        if (!IsOn) return;
        var perPixel = degreesPerScreenWidth / MathF.Max(1, GameObject.Scene!.ScreenWidth);
        var yaw = Yaw - pixels.X * perPixel;
        Yaw = Math.Clamp(yaw, startYaw - Subject.MaxYaw, startYaw + Subject.MaxYaw);
        Pitch = Math.Clamp(Pitch - pixels.Y * perPixel, minPitch, maxPitch);
        Apply();
    }

    /// <summary>The wheel: positive notches come nearer.</summary>
    public void Zoom(float notches)
    {
        if (!IsOn || notches == 0) return;
        zoomSlider.Value = zoomSlider.Value + notches * zoomPerNotch;
    }

    /// <summary>Saves the 3D picture as it is drawn now, without any interface, and says where.</summary>
    public void TakePhoto()
    {
        if (!IsOn) return;
        ScreenCapture.PhotoToPictures(Subject.Name, result =>
            notice.Show(result.Saved ? "Saved to " + result.Path : "Could not save the photo: " + result.Error));
    }

    protected override void OnDisable() => Leave();

    protected override void Update()
    {
        if (!IsOn) return;
        if (Subject.Target.IsDestroyed)
        {
            Leave();
            return;
        }
        var scene = GameObject.Scene!;
        var notches = scene.Pointer.ScrollDelta;
        if (notches != 0 && scene.TryGetService<EventSystem>(out var events) && events!.Raycast(scene.Pointer.Position) == orbitArea) Zoom(notches);
    }

    private void ZoomSliderOnValueChanged(float value)
    {
        Distance = Subject.MaxDistance + (Subject.MinDistance - Subject.MaxDistance) * value;
        Apply();
    }

    private float ZoomOf(float distance) =>
        Subject.MaxDistance > Subject.MinDistance ? (Subject.MaxDistance - distance) / (Subject.MaxDistance - Subject.MinDistance) : 0f;

    private void Apply()
    {
        if (camera is not { IsDestroyed: false }) return;
        float yaw = Yaw * MathF.PI / 180f, pitch = Pitch * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        camera.Transform.Position = centre + direction * Distance;
        camera.Transform.Rotation = Rotations.LookRotation(-direction, Axes.Up);
    }

    /// <summary>The middle of what is drawn of the car.</summary>
    internal static Vector3 CentreOf(Transform target)
    {
        Bounds? all = null;
        foreach (var renderer in target.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.GetComponent<MeshFilter>()?.Mesh is null) continue;
            var b = renderer.Bounds;
            if (all is { } a)
            {
                a.Encapsulate(b);
                all = a;
            }
            else all = b;
        }
        return all?.Center ?? target.Position;
    }
}
