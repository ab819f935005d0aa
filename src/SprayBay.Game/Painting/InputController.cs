using SprayBay.Game.Core;
using SprayBay.Platform.Collision;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Painting;

/// <summary>
/// Turns a held press on the play area into painting events (the touch ray, and the hit when it meets the
/// car or a paint) and a swipe value (how far left or right of the centre the pointer is). The play area's
/// pointer listener marks the press with "Game/SwipeStart" and "Game/SwipeEnd"; a press that did not begin
/// there does not paint.
/// </summary>
public sealed class InputController : Behaviour, IEventHandler
{
    /// <summary>Rays reach no further than this.</summary>
    public const float MaxRayDistance = 1000f;

    /// <summary>The first frame of a press, when the ray hits.</summary>
    public static event Action<Ray, RaycastHit>? OnPaintingStart;

    /// <summary>The press has ended; raised at the end of the frame of the release.</summary>
    public static event Action? OnPaintingEnd;

    /// <summary>Every frame of a press in which the ray hits.</summary>
    public static event Action<Ray, RaycastHit>? OnPainting;

    /// <summary>Every frame of a press in which the ray hits nothing.</summary>
    public static event Action<Ray>? OnTryPainting;

    /// <summary>The first frame of a press, when the ray hits nothing.</summary>
    public static event Action<Ray>? OnTryStartPainting;

    static InputController() => ProcessState.RegisterReset(() =>
    {
        OnPaintingStart = null;
        OnPaintingEnd = null;
        OnPainting = null;
        OnTryPainting = null;
        OnTryStartPainting = null;
    });

    /// <summary>The swipe value of every held frame: −rotateSpeed at the left edge, 0 at the centre, +rotateSpeed at the right edge.</summary>
    public event Action<float>? OnSwiping;

    [EditorField] internal float rotateSpeed = 1f;
    private bool isDrawing;
    private bool isSwiping;
    private float screenHalfWidth;

    protected override void OnEnable()
    {
        screenHalfWidth = Screen.Width * 0.5f;
        EventsManager.Instance.Subscribe(EventKeys.GameSwipeStart, this, false);
        EventsManager.Instance.Subscribe(EventKeys.GameSwipeEnd, this, false);
    }

    protected override void OnDisable()
    {
        EventsManager.Instance.Unsubscribe(EventKeys.GameSwipeStart, this);
        EventsManager.Instance.Unsubscribe(EventKeys.GameSwipeEnd, this);
    }

    public void OnEvent(string eventKey, object[] pars)
    {
        if (eventKey == EventKeys.GameSwipeStart) isSwiping = true;
        else if (eventKey == EventKeys.GameSwipeEnd) isSwiping = false;
    }

    /// <summary>What the touch ray paints on; one array for every frame of a swipe.</summary>
    private static readonly string[] PaintedLayers = [LayerNames.Car, LayerNames.Paint];

    protected override void Update()
    {
        if (isSwiping)
        {
            if (!Input.GetPointerHeld()) return;
            var camera = Camera.Main;
            // Without a main camera there is no touch ray to paint along.
            if (camera is null) return;
            var ray = camera.ScreenPointToRay(Input.PointerPosition);
            var mask = LayerUtills.GetLayerMask(PaintedLayers);
            if (Physics.Raycast(ray, out var hit, MaxRayDistance, mask))
            {
                if (!isDrawing)
                {
                    isDrawing = true;
                    OnPaintingStart?.Invoke(ray, hit);
                }
                OnPainting?.Invoke(ray, hit);
            }
            else
            {
                if (!isDrawing)
                {
                    isDrawing = true;
                    OnTryStartPainting?.Invoke(ray);
                }
                OnTryPainting?.Invoke(ray);
            }
            Swiping();
        }
        else if (Input.GetPointerUp())
        {
            if (isDrawing) DelayManager.Instance.ExecuteInEndOnFrame(() => OnPaintingEnd?.Invoke());
            isDrawing = false;
        }
    }

    private void Swiping()
    {
        // The window may have been resized (or made full screen) since the controller was enabled.
        screenHalfWidth = Screen.Width * 0.5f;
        var x = Input.PointerPosition.X;
        OnSwiping?.Invoke(rotateSpeed * ((x - screenHalfWidth) / screenHalfWidth));
    }
}
