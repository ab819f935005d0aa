using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.Photo;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Garage;

/// <summary>
/// The garage's podium and the main camera for a car shown outside the levels (a car of the garage, the studio's
/// car): the car stands on the podium and the camera looks at it from the side the garage view looks from, at the
/// garage's field of view. Turning goes round with the podium, tilting raises or lowers the camera, zooming brings
/// it nearer. <see cref="Leave"/> takes the car away, puts the podium back as it stood and the camera where the
/// main menu has it. While a car is shown the showroom holds the camera on it up to the moment the frame is drawn
/// (photo mode aside): whatever else set the camera during the frame, such as the menu's view putting back the
/// camera it found when the menu goes, the car stays in view.
/// </summary>
public sealed class Showroom : IFrameSystem
{
    public const float MinPitch = 5f, MaxPitch = 70f;
    public const float MinDistance = 3f, MaxDistance = 8f;

    /// <summary>How near and far photo mode may take the camera inside the garage's walls.</summary>
    public const float PhotoMinDistance = 2.5f, PhotoMaxDistance = 6.2f;

    private readonly LevelManager manager;
    private Quaternion podiumRotation;
    private bool podiumTaken;
    private float heading;
    private Vector3 centre;

    public Showroom(LevelManager manager)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        manager.GameObject.Scene?.AddSystem(FramePhase.PreRender, this);
    }

    /// <summary>The car on the podium, if any.</summary>
    public Car? Car { get; private set; }

    public float Pitch { get; private set; } = 24f;

    public float Distance { get; private set; } = 6f;

    /// <summary>The podium's turn, in degrees.</summary>
    public float Turn { get; private set; }

    private Transform Podium => manager.CurrentLevel.garageSubLevel.CarPanel;

    /// <summary>Puts <paramref name="car"/> on the podium (the one there before goes) and the camera on it.</summary>
    public void Show(Car car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (Car is { IsDestroyed: false } old && old != car) old.GameObject.Destroy();
        var podium = Podium;
        if (!podiumTaken)
        {
            podiumRotation = podium.LocalRotation;
            podiumTaken = true;
            // The camera's own moves would fight the showroom's.
            manager.MainCamera.Stop();
        }
        Turn = 0f;
        podium.LocalRotation = podiumRotation;
        manager.CurrentLevel.garageSubLevel.ForceSpawnCarOnWorkArea(car.Transform);
        Car = car;
        // Looked at over the podium's axis, at the height of the car's middle, so that turning moves nothing else.
        centre = new Vector3(podium.Position.X, PhotoMode.CentreOf(car.Transform).Y, podium.Position.Z);
        var (view, _) = manager.garageCameraPathEntry.Evaluate(1f);
        var away = view - podium.Position;
        heading = MathF.Atan2(away.X, away.Z);
        Apply();
    }

    void IFrameSystem.Tick(Scene scene)
    {
        if (Car is { IsDestroyed: false } && !manager.IsDestroyed && !PhotoMode.Instance.IsOn) Apply();
    }

    /// <summary>Turns the podium, and the car on it, by <paramref name="degrees"/>.</summary>
    public void TurnBy(float degrees)
    {
        if (Car is null || degrees == 0) return;
        Turn = Wrap360(Turn + degrees);
        // The camera stands still: the car turns under it.
        Podium.LocalRotation = podiumRotation * Quaternion.CreateFromAxisAngle(Axes.Up, Turn * MathF.PI / 180f);
    }

    /// <summary>Raises (positive) or lowers the camera by <paramref name="degrees"/>.</summary>
    public void Tilt(float degrees)
    {
        Pitch = Math.Clamp(Pitch + degrees, MinPitch, MaxPitch);
        Apply();
    }

    /// <summary>Brings the camera nearer by <paramref name="notches"/> of the wheel (negative: farther).</summary>
    public void Zoom(float notches)
    {
        Distance = Math.Clamp(Distance * MathF.Pow(0.9f, notches), MinDistance, MaxDistance);
        Apply();
    }

    /// <summary>Photo mode on the car, inside the garage's walls.</summary>
    public PhotoSubject PhotoSubject(string name) => new(Car!.Transform, name, PhotoMinDistance, PhotoMaxDistance);

    /// <summary>Takes the car away and gives the podium, the camera and its field of view back to the levels.</summary>
    public void Leave()
    {
        if (Car is { IsDestroyed: false } car) car.GameObject.Destroy();
        Car = null;
        if (podiumTaken) Podium.LocalRotation = podiumRotation;
        podiumTaken = false;
        manager.SetCameraOnReception();
    }

    private void Apply()
    {
        if (Car is null) return;
        foreach (var lens in manager.MainCamera.cameras) lens.FieldOfView = manager.garageFOV;
        var camera = manager.MainCamera.Transform;
        float pitch = Pitch * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(heading) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(heading) * MathF.Cos(pitch));
        camera.Position = centre + direction * Distance;
        camera.Rotation = Rotations.LookRotation(-direction, Axes.Up);
    }

    private static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
