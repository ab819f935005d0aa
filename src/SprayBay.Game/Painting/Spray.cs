using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Effects;
using SprayBay.Game.Flow;
using SprayBay.Platform.Audio;
using SprayBay.Platform.Collision;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;

namespace SprayBay.Game.Painting;

/// <summary>
/// The spray can. While a press lasts the model glides towards a point on the touch ray and turns its
/// nozzle towards the point being painted; when it ends the model glides back to its rest point. A press
/// in a painting state also plays a fresh copy of the mist (moving with the can) and the spray sound.
/// </summary>
public sealed class Spray : Behaviour
{
    /// <summary>The id of the shader colour property that tints the can's paint material.</summary>
    private static readonly int Color = Shader.PropertyToID("_Color");

    [EditorField] internal PaintSphere paintSphere = null!;
    [EditorField] internal GameObject sprayModel = null!;
    [EditorField] internal float acceleration;
    [EditorField] internal float rotationVelocity;
    [EditorField] internal EffectSpawnInfo sprayEffect;
    [EditorField] internal MeshRenderer sprayModelRenderer = null!;
    [EditorField] internal int sprayMaterialIndex;
    [EditorField] internal AudioSource sprayPaintAudio = null!;
    private bool isPainting;
    private Vector3 targetMovingPosition;
    private Vector3 hitPosition;
    private SprayPaintInfo currentSprayInfo;
    private SpawnedEffect? effect;
    private Vector3 sprayDefaultPoint;

    public void SetPaintInfo(SprayPaintInfo info)
    {
        currentSprayInfo = info;
        paintSphere.Color = info.Color;
        paintSphere.Radius = info.Radius;
        sprayModel.Transform.LocalScale = Vector3.One * info.Scale;
        sprayModelRenderer.Materials[sprayMaterialIndex]?.SetColor(Color, info.Color);
        // The mist template: copies spawned from now on start with the new colour; a playing one keeps its own.
        if (sprayEffect.Effect is { IsDestroyed: false } mist) mist.Main.StartColor = info.Color;
    }

    /// <summary>The rest point lies on the ray at the spray distance set at the time of the call.</summary>
    public void SetDefaultPoint(Ray ray) => sprayDefaultPoint = RayPoint(ray, currentSprayInfo.SprayDistance);

    public void ShowSpray()
    {
        sprayModel.SetActive(true);
        SetPosition(sprayDefaultPoint);
    }

    public void HideSpray() => sprayModel.SetActive(false);

    /// <summary>The can is out, ready to spray (between its show and its hide).</summary>
    public bool IsShown => sprayModel.ActiveSelf;

    protected override void OnEnable()
    {
        InputController.OnPaintingStart += InputControllerOnOnPaintingStart;
        InputController.OnPaintingEnd += InputControllerOnOnPaintingEnd;
        InputController.OnPainting += InputControllerOnOnPainting;
        InputController.OnTryPainting += InputControllerOnOnTryPainting;
        InputController.OnTryStartPainting += InputControllerOnOnTryStartPainting;
        SwitchModelActivity(false);
    }

    protected override void OnDisable()
    {
        InputController.OnPaintingStart -= InputControllerOnOnPaintingStart;
        InputController.OnPaintingEnd -= InputControllerOnOnPaintingEnd;
        InputController.OnPainting -= InputControllerOnOnPainting;
        InputController.OnTryPainting -= InputControllerOnOnTryPainting;
        InputController.OnTryStartPainting -= InputControllerOnOnTryStartPainting;
    }

    protected override void Update()
    {
        var target = isPainting ? targetMovingPosition : sprayDefaultPoint;
        var p = sprayModel.Transform.Position;
        SetPosition(p + (target - p) * acceleration * Time.DeltaTime);
        Rotate(rotationVelocity);
    }

    private static bool IsPaintingState => LevelManager.Instance.IsPaintingAllowed;

    private void InputControllerOnOnPaintingStart(Ray ray, RaycastHit hit)
    {
        if (!IsPaintingState) return;
        StartPainting(hit.Point);
    }

    private void InputControllerOnOnPaintingEnd()
    {
        isPainting = false;
        SwitchModelActivity(false);
    }

    private void InputControllerOnOnPainting(Ray ray, RaycastHit hit)
    {
        hitPosition = hit.Point;
        Painting(GetPosition(ray, hit));
    }

    private void InputControllerOnOnTryPainting(Ray ray) => Painting(RayPoint(ray, currentSprayInfo.SprayDistance));

    private void InputControllerOnOnTryStartPainting(Ray ray)
    {
        if (!IsPaintingState) return;
        hitPosition = RayPoint(ray, currentSprayInfo.SprayDistance);
        SwitchModelActivity(true);
    }

    private void SwitchModelActivity(bool isEnable)
    {
        if (isEnable)
        {
            // A can put away (not yet shown, or its spot is finished) sprays no mist and makes no sound.
            if (!sprayModel.ActiveSelf) return;
            effect = EffectsUtills.Spawn(sprayEffect);
            // The mist moves with the can while it sprays.
            if (effect is not null) effect.Effect.Transform.SetParent(sprayModel.Transform, keepWorld: true);
            sprayPaintAudio.Play();
            return;
        }

        if (effect is null || effect.Effect is null || effect.Effect.IsDestroyed) return;
        var mist = effect.Effect;
        // Left behind under the tool, the stopped mist no longer follows the can while it fades.
        mist.Transform.SetParent(Transform, keepWorld: true);
        mist.Stop(withChildren: true);
        var mistObject = mist.GameObject;
        DelayManager.Instance.ExecuteInTime(2f, () => mistObject.Destroy());
        sprayPaintAudio.Pause();
    }

    private void Rotate(float velocity)
    {
        var model = sprayModel.Transform;
        var d = hitPosition - model.Position;
        if (Approx.Equal(d, Vector3.Zero)) return;
        model.Rotation = Rotations.Slerp(model.Rotation, Rotations.LookRotation(d, Axes.Up), Time.DeltaTime * velocity);
    }

    /// <summary>The model's world position becomes <paramref name="position"/> plus the spray offset.</summary>
    private void SetPosition(Vector3 position) => sprayModel.Transform.Position = position + currentSprayInfo.SprayOffset;

    private void StartPainting(Vector3 hitPoint)
    {
        hitPosition = hitPoint;
        SwitchModelActivity(true);
    }

    private void Painting(Vector3 nextMovingPosition)
    {
        targetMovingPosition = nextMovingPosition;
        isPainting = true;
    }

    private Vector3 GetPosition(Ray ray, RaycastHit hit) => RayPoint(ray, currentSprayInfo.SprayHeight);

    private static Vector3 RayPoint(Ray ray, float distance) => ray.Origin + ray.Direction * distance;
}
