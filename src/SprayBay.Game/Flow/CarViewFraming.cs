using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.CameraPaths;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Flow;

/// <summary>
/// Frames the car in the view of the whole car: the camera keeps the authored direction of that view and
/// stands where the car, as it enters the podium and at any heading the player turns the podium to, fits the
/// part of the window left of the task list, at any window size or shape. The flights into and out of the
/// garage end and start at that place, and a window resized in the car view moves the camera there again.
/// </summary>
public sealed class CarViewFraming : Behaviour
{
    [EditorField] internal GarageSubLevel garage = null!;
    [EditorField] internal float fieldOfView = 57f;

    /// <summary>Canvas units kept free at the window's right edge (the task list and its margin).</summary>
    [EditorField] internal float rightReserve = 500f;
    [EditorField] internal float leftMargin = 70f;
    [EditorField] internal float topMargin = 60f;
    [EditorField] internal float bottomMargin = 110f;

    /// <summary>Headings of the podium, evenly round, at which the car is to fit (a turned car stays clear of the task list).</summary>
    [EditorField] internal int headings = 12;

    private CameraPathPoint? authored;
    private Vector2 framedFor;
    private Transform? lookTarget;

    /// <summary>
    /// What the camera faces in the framed view of the whole car (the framed look point, not the car's middle,
    /// which would put the car under the task list); null until the first framing.
    /// </summary>
    public Transform? LookTarget => lookTarget;

    /// <summary>
    /// Puts the end of <paramref name="entry"/> and the start of <paramref name="leave"/> where the camera frames
    /// <paramref name="car"/> at its entry heading on the podium, for the window of now.
    /// </summary>
    public void FrameFlights(Car car, CameraPath entry, CameraPath leave, int width, int height)
    {
        if (entry.Points.Count == 0) return;
        authored ??= entry.Points[^1];
        var view = Frame(CarCorners(car), authored.Value, fieldOfView, width, height, FreeArea(width, height));
        var entryPoints = entry.Points.ToList();
        entryPoints[^1] = view;
        entry.SetPoints(entryPoints);
        if (leave.Points.Count > 0)
        {
            var leavePoints = leave.Points.ToList();
            leavePoints[0] = view;
            leave.SetPoints(leavePoints);
        }
        framedFor = new Vector2(width, height);
        lookTarget ??= new GameObject("CarViewLook", garage.Transform).Transform;
        lookTarget.Position = view.LookAt;
    }

    /// <summary>The window has changed since the last framing.</summary>
    public bool IsFramedFor(int width, int height) => framedFor == new Vector2(width, height);

    /// <summary>The part of the window, in pixels, in which the car is to be seen whole.</summary>
    public Rect FreeArea(int width, int height)
    {
        var scale = Canvas.ScaleFor(new Vector2(width, height), Canvas.DefaultReferenceResolution);
        var left = leftMargin * scale;
        var right = MathF.Max(left + 1f, width - rightReserve * scale);
        var bottom = bottomMargin * scale;
        var top = MathF.Max(bottom + 1f, height - topMargin * scale);
        return new Rect(left, bottom, right - left, top - bottom);
    }

    /// <summary>
    /// The corners of the car's painted panels and its markers where the car will stand on the podium, at its
    /// entry heading and turned round the podium's axis to each of the other headings.
    /// </summary>
    private List<Vector3> CarCorners(Car car)
    {
        var entry = EntryCorners(car);
        var corners = new List<Vector3>(entry);
        var pivot = garage.CarPanel.Position;
        for (var k = 1; k < headings; k++)
        {
            var turn = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationY(MathF.Tau * k / headings) * Matrix4x4.CreateTranslation(pivot);
            foreach (var c in entry) corners.Add(Vector3.Transform(c, turn));
        }
        return corners;
    }

    private List<Vector3> EntryCorners(Car car)
    {
        var toCar = Matrix4x4.Invert(car.Transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        var atPodium = garage.EntryCarPose();
        var corners = new List<Vector3>();
        foreach (var part in car.PaintEntities)
        {
            if (part.GetComponent<MeshRenderer>() is not { } renderer) continue;
            var b = renderer.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                corners.Add(Vector3.Transform(Vector3.Transform(corner, toCar), atPodium));
            }
        }
        // The markers float above the car (the roof's highest): they are to be seen too, whole.
        foreach (var spawnPoint in car.Spawner.PossibleSpawnPoints)
        {
            if (spawnPoint is not PaintSpawnPoint { Target: { IsDestroyed: false } target }) continue;
            var reach = target.WorldRadius * 1.6f;
            var at = Vector3.Transform(target.Transform.Position, toCar);
            corners.Add(Vector3.Transform(at + new Vector3(0, reach, 0), atPodium));
            corners.Add(Vector3.Transform(at - new Vector3(0, reach, 0), atPodium));
        }
        return corners;
    }

    /// <summary>
    /// The camera point looking along the authored view's direction from where <paramref name="points"/>
    /// fit inside <paramref name="area"/> of a <paramref name="width"/> by <paramref name="height"/> window
    /// (vertical field of view <paramref name="fov"/>), as large as they fit, centred in it.
    /// </summary>
    public static CameraPathPoint Frame(IReadOnlyList<Vector3> points, CameraPathPoint authoredView, float fov, int width, int height, Rect area)
    {
        if (points.Count == 0 || width <= 0 || height <= 0) return authoredView;
        var forward = authoredView.LookAt - authoredView.Position;
        if (forward.LengthSquared() < 1e-8f) return authoredView;
        forward = Vector3.Normalize(forward);
        var rotation = Rotations.LookRotation(forward, Axes.Up);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Axes.Up, rotation);
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        var tan = MathF.Tan(fov * MathF.PI / 360f);
        var aspect = width / (float)height;

        // Farther until the points fit the area, each time moved sideways so that they sit in its middle.
        var distance = 1f;
        foreach (var p in points) distance = MathF.Max(distance, Vector3.Distance(p, centre) * 1.2f);
        var position = centre - forward * distance;
        for (var attempt = 0; attempt < 60; attempt++)
        {
            position = centre - forward * distance;
            for (var k = 0; k < 4; k++)
            {
                var box = Project(points, position, right, up, forward, tan, aspect, width, height);
                var depth = Vector3.Dot(centre - position, forward);
                var perPixelX = 2f * depth * tan * aspect / width;
                var perPixelY = 2f * depth * tan / height;
                var shift = area.Center - box.Center;
                position -= right * (shift.X * perPixelX) + up * (shift.Y * perPixelY);
            }
            var fitted = Project(points, position, right, up, forward, tan, aspect, width, height);
            if (fitted.Width <= area.Width && fitted.Height <= area.Height && Inside(fitted, area)) break;
            distance *= 1.06f;
        }
        return new CameraPathPoint(position, position + forward * distance);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 1f && inner.XMax <= outer.XMax + 1f && inner.YMin >= outer.YMin - 1f && inner.YMax <= outer.YMax + 1f;

    private static Rect Project(IReadOnlyList<Vector3> points, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward, float tan, float aspect, int width, int height)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            var d = p - eye;
            var z = MathF.Max(1e-3f, Vector3.Dot(d, forward));
            var x = (Vector3.Dot(d, right) / (z * tan * aspect) + 1f) * 0.5f * width;
            var y = (Vector3.Dot(d, up) / (z * tan) + 1f) * 0.5f * height;
            min = Vector2.Min(min, new Vector2(x, y));
            max = Vector2.Max(max, new Vector2(x, y));
        }
        return new Rect(min, max - min);
    }

    /// <summary>
    /// A window resized while the player looks at the whole car: the camera goes at once to where the car
    /// fits the new window (and the flights follow).
    /// </summary>
    protected override void LateUpdate()
    {
        var scene = GameObject.Scene!;
        if (authored is null || IsFramedFor(scene.ScreenWidth, scene.ScreenHeight)) return;
        var manager = LevelManager.Instance;
        var level = manager.CurrentLevel;
        if (level.CurrentLevelState != LevelState.ViewCar || level.Car is not { IsDestroyed: false } car || manager.MainCamera is not { IsMoving: false } camera
            || manager.garageCameraPathEntry.IsPlaying || manager.garageCameraPathLeave.IsPlaying) return;
        FrameFlights(car, manager.garageCameraPathEntry, manager.garageCameraPathLeave, scene.ScreenWidth, scene.ScreenHeight);
        var view = manager.garageCameraPathEntry.Points[^1];
        // The car may have been turned meanwhile; the place is the one for its entry heading, which keeps its size.
        camera.Transform.Position = view.Position;
        camera.Transform.Rotation = Rotations.LookRotation(view.LookAt - view.Position, Axes.Up);
    }
}
