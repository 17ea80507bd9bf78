using System.Numerics;
using System.Runtime.CompilerServices;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Routines;

namespace Corvane.Halvic.UI.Swipe;

/// <summary>
/// Raw pointer input as the swipe recognisers read it: touches and the three mouse buttons, with
/// positions in screen pixels from the bottom left (y up), and the fixed simulation step they run at.
/// One source per host, shared by every list of that host.
/// </summary>
public sealed class SwipePointerSource
{
    /// <summary>The fixed simulation step, in scaled seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private static readonly ConditionalWeakTable<GameHost, SwipePointerSource> Sources = new();

    private readonly GameHost _host;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    private SwipePointerSource(GameHost host) => _host = host;

    public static SwipePointerSource For(GameHost host) => Sources.GetValue(host, h => new SwipePointerSource(h));

    /// <summary>Where touches come from; the desktop has none.</summary>
    public ITouchInput TouchInput { get; set; } = NoTouchInput.Instance;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be positive");
            _fixedDeltaTime = value;
        }
    }

    public IReadOnlyList<Touch> Touches => TouchInput.Touches;

    public Vector2 PointerPosition
    {
        get
        {
            var pointer = _host.Input.PointerPosition;
            return new Vector2(pointer.X, _host.Backend.ScreenSize.Y - pointer.Y);
        }
    }

    public bool IsButtonHeld(int button) => _host.Input.IsButtonDown(ToButton(button));

    public bool WentDown(int button) => _host.Input.WasButtonPressed(ToButton(button));

    public bool WentUp(int button) => _host.Input.WasButtonReleased(ToButton(button));

    /// <summary>From bottom-left screen pixels to the toolkit's top-left ones.</summary>
    public Vector2 ToToolkitScreen(Vector2 bottomLeftPoint) => new(bottomLeftPoint.X, _host.Backend.ScreenSize.Y - bottomLeftPoint.Y);

    /// <summary>
    /// A wait that ends at the next fixed step. Steps are counted from scaled game time, so none
    /// passes while the game is paused, and a frame longer than a step still ends the wait once.
    /// </summary>
    /// <summary>The index of the fixed step the clock is in.</summary>
    public long CurrentStep => StepIndex();

    public RoutineWait NextFixedStep()
    {
        var current = StepIndex();
        return new WaitUntil(() => StepIndex() > current);
    }

    private long StepIndex() => (long)Math.Floor(_host.Clock.Time / _fixedDeltaTime + 1e-6);

    private static MouseButton ToButton(int button) => button switch
    {
        0 => MouseButton.Left,
        1 => MouseButton.Right,
        2 => MouseButton.Middle,
        _ => throw new ArgumentOutOfRangeException(nameof(button), "mouse buttons are 0 to 2"),
    };
}
