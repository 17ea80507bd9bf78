using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input;

/// <summary>
/// Casts the graphics of the canvas on its object with a rank of its own: a canvas whose click priority is below
/// the park's raycasters lets park objects take the pointer first, one above every other takes it before them.
/// The hit test itself is the canvas's graphic cast.
/// </summary>
public sealed class PriorizableGraphicRaycaster : Component, IPointerRaycaster
{
    private Canvas? _canvas;
    private SpriteRaycasterTarget.Priority _clickPriority = SpriteRaycasterTarget.Priority.Default;

    public SpriteRaycasterTarget.Priority ClickPriority
    {
        get => _clickPriority;
        set
        {
            if (_clickPriority == value) return;
            _clickPriority = value;
            // The event system casts again only after the scene changed.
            if (_canvas != null) Owner.Scene.MarkChanged();
        }
    }

    public int sortOrderPriority => (int)_clickPriority;

    public int renderOrderPriority => (int)_clickPriority;

    public int RaycastPriority => sortOrderPriority;

    public bool IsUserInterface => true;

    public void Raycast(Vector2 screen, List<RaycastHit> hits) => _canvas?.Raycast(screen, hits);

    protected override void Awake()
    {
        _canvas = Owner.GetComponent<Canvas>();
        if (_canvas != null) _canvas.CastsItself = false;
    }

    protected override void OnDestroy()
    {
        if (_canvas != null) _canvas.CastsItself = true;
    }
}
