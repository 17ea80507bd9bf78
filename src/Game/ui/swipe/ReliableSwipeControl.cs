using System.Collections;
using System.Numerics;
using Mossgrove.Platform.Routines;

namespace Corvane.Halvic.UI.Swipe;

/// <summary>
/// Recognises the drags and swipes of one list from raw touches and mouse buttons, once per fixed
/// step. It reads the input itself instead of the toolkit's pointer events, so a swipe that starts on
/// a cell or a button of the list is still seen. Positions are screen pixels, origin bottom left.
/// </summary>
public sealed class ReliableSwipeControl
{
    /// <summary>Minimum length, in screen pixels, of a whole drag for a swipe.</summary>
    public const float swipeThreshold = 20.0f;

    private const int MouseButtonCount = 3;

    private readonly SwipePointerSource _input;
    private SwipeDirection _swipeType = SwipeDirection.Horizontal;

    public ReliableSwipeControl(SwipePointerSource input) => _input = input ?? throw new ArgumentNullException(nameof(input));

    public delegate bool HitCheck(Vector2 point);

    public delegate void BeginDragEvent(Vector2 position);

    public delegate void DragEvent(Vector2 position, Vector2 deltaPosition);

    public delegate void EndDragEvent();

    public SwipeDirection SwipeType
    {
        get => _swipeType;
        set => _swipeType = value;
    }

    /// <summary>By sign only: the other component is ignored, so a slanted drag still pages along the list's axis.</summary>
    public SwipeTrigger GetSwipeTrigger(Vector2 delta)
    {
        if (_swipeType == SwipeDirection.Horizontal)
        {
            if (delta.X < 0f) return SwipeTrigger.Right;
            return delta.X > 0f ? SwipeTrigger.Left : SwipeTrigger.None;
        }
        if (delta.Y < 0f) return SwipeTrigger.Up;
        return delta.Y > 0f ? SwipeTrigger.Down : SwipeTrigger.None;
    }

    /// <summary>
    /// The input routine; the owner runs it while the list may swipe and stops it when the list is
    /// locked (stopping forgets a drag in progress without an end report). Without a hit check every
    /// touch and press belongs to the list.
    /// </summary>
    public IEnumerator SwipeInput(Action<SwipeTrigger> onSwipe, HitCheck? checkPosition, BeginDragEvent onBeginDrag,
        DragEvent onDrag, EndDragEvent onEndDrag)
    {
        ArgumentNullException.ThrowIfNull(onSwipe);
        ArgumentNullException.ThrowIfNull(onBeginDrag);
        ArgumentNullException.ThrowIfNull(onDrag);
        ArgumentNullException.ThrowIfNull(onEndDrag);
        return Run(onSwipe, checkPosition, onBeginDrag, onDrag, onEndDrag);
    }

    private IEnumerator Run(Action<SwipeTrigger> onSwipe, HitCheck? checkPosition, BeginDragEvent onBeginDrag,
        DragEvent onDrag, EndDragEvent onEndDrag)
    {
        var activeTouches = new Dictionary<int, Touch>();
        var activeButtons = new Dictionary<int, Vector2>();
        var lastPositions = new Dictionary<int, Vector2>();
        // One wait for the whole run: a recogniser of an always-shown list waits every frame.
        long waitedFrom = 0;
        var nextStep = new WaitUntil(() => _input.CurrentStep > waitedFrom);
        while (true)
        {
            var touches = _input.Touches;
            if (touches.Count > 0)
            {
                foreach (var touch in touches)
                    HandleTouch(touch, activeTouches, lastPositions, onSwipe, checkPosition, onBeginDrag, onDrag, onEndDrag);
            }
            else
            {
                for (var button = 0; button < MouseButtonCount; button++)
                    HandleButton(button, activeButtons, lastPositions, onSwipe, checkPosition, onBeginDrag, onDrag, onEndDrag);
            }
            waitedFrom = _input.CurrentStep;
            yield return nextStep;
        }
    }

    private void HandleTouch(Touch touch, Dictionary<int, Touch> active, Dictionary<int, Vector2> last,
        Action<SwipeTrigger> onSwipe, HitCheck? checkPosition, BeginDragEvent onBeginDrag, DragEvent onDrag, EndDragEvent onEndDrag)
    {
        var id = touch.FingerId;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (checkPosition is not null && !checkPosition(touch.Position)) return;
                active[id] = touch;
                last[id] = touch.Position;
                onBeginDrag(touch.Position);
                break;
            case TouchPhase.Moved:
                if (!active.ContainsKey(id)) return;
                var delta = touch.Position - last[id];
                last[id] = touch.Position;
                onDrag(touch.Position, delta);
                break;
            case TouchPhase.Ended:
                if (!active.TryGetValue(id, out var began)) return;
                onEndDrag();
                SwipeTest(began.Position, touch.Position, onSwipe);
                active.Remove(id);
                last.Remove(id);
                break;
            case TouchPhase.Canceled:
                // The system took the finger away (a call, a gesture of its own): the drag ends so the list
                // springs back, but a cancelled touch is no deliberate swipe.
                if (!active.ContainsKey(id)) return;
                onEndDrag();
                active.Remove(id);
                last.Remove(id);
                break;
        }
    }

    private void HandleButton(int button, Dictionary<int, Vector2> active, Dictionary<int, Vector2> last,
        Action<SwipeTrigger> onSwipe, HitCheck? checkPosition, BeginDragEvent onBeginDrag, DragEvent onDrag, EndDragEvent onEndDrag)
    {
        var position = _input.PointerPosition;
        var held = _input.IsButtonHeld(button);
        // Looking at the held state too catches a press or release that fell between two fixed steps.
        if (_input.WentDown(button) || (held && !active.ContainsKey(button)))
        {
            if (checkPosition is not null && !checkPosition(position)) return;
            active[button] = position;
            last[button] = position;
            onBeginDrag(position);
        }
        if (active.ContainsKey(button))
        {
            var delta = position - last[button];
            last[button] = position;
            onDrag(position, delta);
        }
        if ((_input.WentUp(button) || !held) && active.TryGetValue(button, out var pressedAt))
        {
            SwipeTest(pressedAt, position, onSwipe);
            active.Remove(button);
            last.Remove(button);
            onEndDrag();
        }
    }

    private void SwipeTest(Vector2 begin, Vector2 end, Action<SwipeTrigger> onSwipe)
    {
        var total = end - begin;
        if (total.Length() > swipeThreshold) onSwipe(GetSwipeTrigger(total));
    }
}
