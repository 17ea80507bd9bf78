using Corvane.Core.Game;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Switches entity visuals on and off by whether they are on screen and collects the parts of the visible
/// ones, in each visual's part order, for the ordering pass. Allocates nothing. It tests every visual in
/// every pass; the renderer uses <see cref="BlockIndexedCulling"/>, which must give the same.
/// </summary>
public sealed class BindingCulling
{
    private readonly Rectangle2D _elementScreenBounds = new(0, 0, 0, 0);

    /// <summary>The widened screen, fixed when the renderer starts.</summary>
    public Rectangle2D ScreenBounds { get; set; } = new(0, 0, 0, 0);

    public void Cull(IReadOnlyList<VisualGameEntityBinding> visuals, in CameraView view, List<IVisualPart> onScreen)
    {
        ArgumentNullException.ThrowIfNull(visuals);
        ArgumentNullException.ThrowIfNull(onScreen);
        onScreen.Clear();
        var projection = new ScreenProjection(view);
        for (var v = 0; v < visuals.Count; v++)
        {
            var visual = visuals[v];
            var spatial = visual.Entity?.Spatial;
            if (spatial is null) continue;
            var occupied = spatial.OccupiedCells;
            var visible = occupied.Count == 0
                ? VisualCulling.IsCellVisible(projection, spatial.Cell.X, spatial.Cell.Y, ScreenBounds)
                : VisualCulling.IsFootprintVisible(projection, occupied.Bounds, ScreenBounds, _elementScreenBounds);
            if (visible)
            {
                visual.OnScreen = true;
                visual.SortingEnabled = true;
                var parts = visual.Parts;
                for (var p = 0; p < parts.Count; p++) onScreen.Add(parts[p]);
            }
            else
            {
                // A visual that may not be culled stays active, but is left out of the order.
                visual.OnScreen = !visual.MayCull;
                visual.SortingEnabled = false;
            }
        }
    }
}
