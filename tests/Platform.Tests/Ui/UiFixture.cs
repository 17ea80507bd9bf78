/*
 * Sets up a scene with an event system and a canvas, and drives it frame by frame with simulated
 * mouse input. Tests add rectangles with Box, move the pointer in canvas units, and each input
 * helper ends by running a frame so the host can process what was queued. EventProbe is attached
 * to objects under test and appends what it receives to a list the test owns.
 */
using System.Numerics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Input;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Platform.Tests.Ui;

/// <summary>A headless host with an event system and a canvas of 1280x720 units on a screen of the same size.</summary>
internal sealed class UiFixture
{
    /// <summary>
    /// The arguments set the screen size only; the canvas reference stays 1280x720, so 2560x1440
    /// gives a canvas scale of 2.
    /// </summary>
    public UiFixture(int width = 1280, int height = 720)
    {
        Backend = new HeadlessBackend(width, height);
        Host = new GameHost(Backend, new Diagnostics.MemoryEngineLog());
        Events = Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var root = Host.Scene.CreateObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        // The canvas gets one frame after its reference resolution is set, before a test uses it.
        Host.RunFrame();
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public EventSystem Events { get; }
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.Owner;

    /// <summary>A child rectangle placed by its centre, in canvas units with y up from the bottom left.</summary>
    public SceneObject Box(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        // Under the canvas the anchors sit at the bottom left, so the centre is a canvas position.
        // Under another box they sit at the parent's pivot, so it is an offset: (50, 0) inside a
        // box at (400, 400) lands at (450, 400).
        var o = (parent ?? Root).CreateChild(name);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        if (parent is not null && parent != Root)
        {
            var parentRect = parent.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = parentRect.Pivot;
        }
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
        return o;
    }

    /// <summary>Screen point of a canvas point (screen y runs down).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, Canvas.CanvasToScreen);

    public void MoveTo(Vector2 canvasPoint)
    {
        Backend.Input.MovePointer(Screen(canvasPoint));
        Host.RunFrame();
    }

    public void Press()
    {
        Backend.Input.PressButton(MouseButton.Left);
        Host.RunFrame();
    }

    public void Release()
    {
        Backend.Input.ReleaseButton(MouseButton.Left);
        Host.RunFrame();
    }

    public void Click(Vector2 canvasPoint)
    {
        MoveTo(canvasPoint);
        Press();
        Release();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        MoveTo(from);
        Press();
        // The float cast avoids integer division, which would hold the pointer at the start until
        // the last step. Four steps stop at 0.25, 0.5, 0.75 and 1, and the whole drag takes seven
        // frames.
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }
}

/// <summary>Writes every pointer event it receives into a shared journal.</summary>
internal sealed class EventProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    private readonly List<string> _journal;
    private readonly string _name;

    /// <summary>
    /// Probes given the same list record the order of events across objects; the name tells their
    /// entries apart.
    /// </summary>
    public EventProbe(List<string> journal, string name)
    {
        _journal = journal;
        _name = name;
    }

    public void OnPointerEnter(PointerEventData e) => _journal.Add($"{_name}.enter");
    public void OnPointerExit(PointerEventData e) => _journal.Add($"{_name}.exit");
    public void OnPointerDown(PointerEventData e) => _journal.Add($"{_name}.down");
    public void OnPointerUp(PointerEventData e) => _journal.Add($"{_name}.up");
    public void OnPointerClick(PointerEventData e) => _journal.Add($"{_name}.click");
    public void OnBeginDrag(PointerEventData e) => _journal.Add($"{_name}.beginDrag");
    public void OnDrag(PointerEventData e) => _journal.Add($"{_name}.drag");
    public void OnEndDrag(PointerEventData e) => _journal.Add($"{_name}.endDrag");
    public void OnDrop(PointerEventData e) => _journal.Add($"{_name}.drop");
    public void OnScroll(PointerEventData e) => _journal.Add($"{_name}.scroll{e.ScrollDelta}");
}
