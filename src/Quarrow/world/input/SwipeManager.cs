using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>Samples the first touch once per frame and publishes one swipe sample per frame.</summary>
public sealed class SwipeManager : SingletonComponent<SwipeManager>
{
    /// <summary>One frame's finger movement.</summary>
    public readonly struct MoveInfo
    {
        public MoveInfo(float degree, float xDirection, float speed)
        {
            Degree = degree;
            XDirection = xDirection;
            Speed = speed;
        }

        /// <summary>Clockwise from screen-up: right 90, up 0, left -90, down 180.</summary>
        public float Degree { get; }

        /// <summary>+1 or -1 for this frame's horizontal sense; 0 when the finger did not move.</summary>
        public float XDirection { get; }

        /// <summary>
        /// Movement length in pixels times the frame time, optionally scaled by screen density; counted
        /// on a view of the reference width at the reference frame rate (see <see cref="SwipeSteering"/>).
        /// </summary>
        public float Speed { get; }
    }

    private readonly Subject<MoveInfo> swipeSubject = new();
    private readonly Subject<Unit> swipeEndSubject = new();
    private Vector2 tapStartPoint;
    private Vector2 prevTapPoint;
    private float degree;
    private float dpi;

    public bool IsInitialized { get; private set; }

    public bool IsSwipeValid { get; private set; } = true;

    public Observable<MoveInfo> SwipeAsObservable => swipeSubject;

    public Observable<Unit> SwipeEndAsObservable => swipeEndSubject;

    public void Initialize()
    {
        if (IsInitialized) return;
        dpi = Screen.Dpi;
        IsInitialized = true;
    }

    public void SetSwipeValid(bool isValid) => IsSwipeValid = isValid;

    protected override void OnUpdate()
    {
        if (IsInitialized && IsSwipeValid) CheckSwipe();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        swipeSubject.OnCompleted();
        swipeEndSubject.OnCompleted();
        swipeSubject.Dispose();
        swipeEndSubject.Dispose();
    }

    private void CheckSwipe()
    {
        if (InputManager.IsBeganSingleTap)
        {
            tapStartPoint = prevTapPoint = InputManager.SinglePosition;
        }
        float xDirection = 0f;
        float speed = 0f;
        if (InputManager.IsMoreThanSingleTap)
        {
            var current = InputManager.FirstPosition;
            Measure(current - prevTapPoint, SwipeSteering.ViewScale(Screen.Width), Vector2.DistanceSquared(tapStartPoint, current) >= 1e-10f, ref xDirection, ref speed);
            prevTapPoint = current;
        }
        else
        {
            // Keys and the pad steer as a finger sliding sideways at a steady speed, in reference pixels.
            float pixels = KeyboardSteering.PixelsThisFrame();
            if (pixels != 0f) Measure(new Vector2(pixels, 0f), 1f, true, ref xDirection, ref speed);
        }
        if (InputManager.IsEndSingleTap)
        {
            swipeEndSubject.OnNext(Unit.Default);
        }
        else
        {
            swipeSubject.OnNext(new MoveInfo(-degree, xDirection, speed));
        }
    }

    private void Measure(Vector2 delta, float viewScale, bool turned, ref float xDirection, ref float speed)
    {
        speed = SwipeSteering.Speed(delta.Length() * viewScale * SwipeSteering.Sensitivity, Time.DeltaTime);
        if (speed > 0f) xDirection = delta.X > 0f ? 1f : -1f;
        var config = GameConfig.Instance;
        if (config.SideSwipeUseDpi && dpi > 50f) speed = speed * dpi / config.SideSwipeBasicDpi;
        if (turned) degree = MathF.Atan2(delta.Y, delta.X) * 57.29578f - 90f;
    }
}
