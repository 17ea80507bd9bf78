using System.Numerics;
using Corvane.Halvic.Input.Scripts;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.DragDrop;

/// <summary>
/// The fill indicator of a hold on a placement: it floats over the middle of the placement's cells and fills
/// in the park input's hold time, less a twentieth of a second so it is full when the drag starts.
/// </summary>
public sealed class DragPlacementLoadInfo : MoveToGameObject
{
    public ParkInputComponent? ParkInput { get; set; }

    public IPlacementInputMode? Placement { get; set; }

    /// <summary>The image whose fill shows the progress.</summary>
    public Image? Icon { get; set; }

    public float lerpValue { get; private set; }

    /// <summary>The mean of the placement's occupied cells on the ground plane; the last point without cells.</summary>
    public override Vector3 GetWorldPosition()
    {
        if (Placement?.OccupiedCells is not { Count: > 0 } cells)
            return WorldPosition;
        float x = 0, y = 0;
        foreach (var cell in cells)
        {
            x += cell.X;
            y += cell.Y;
        }
        WorldPosition = new Vector3(x / cells.Count, 0f, -y / cells.Count);
        return WorldPosition;
    }

    protected override void Update()
    {
        if (Icon is not null)
            Icon.FillAmount = Math.Clamp(lerpValue, 0f, 1f);
        if (lerpValue > 1f)
            return;
        float duration = (ParkInput?.DragPlacementLoadDuration ?? ParkInputComponent.DefaultDragPlacementLoadDuration) - 0.05f;
        lerpValue += duration > 0f ? Host.Clock.DeltaTime / duration : 1f;
    }

    protected override void OnCloned(Mossgrove.Platform.Scenes.CloneContext context)
    {
        base.OnCloned(context);
        Icon = context.Map(Icon);
        lerpValue = 0f;
    }
}
