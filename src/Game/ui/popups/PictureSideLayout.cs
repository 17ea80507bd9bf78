using System.Numerics;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// The parts of a popup that sit beside its picture: with a picture shown they keep to its side, without one they
/// take the middle of the panel, so a text-only popup is not pushed off centre by an empty space.
/// </summary>
public sealed class PictureSideLayout : Component
{
    private List<Placement> _placements = new();

    /// <summary>Places <paramref name="rect"/> as given while a picture shows, and at <paramref name="alone"/> while none does.</summary>
    public PictureSideLayout Add(RectTransform rect, (Vector2 Center, Vector2 Size) alone)
    {
        _placements.Add(new Placement(rect, (rect.AnchoredPosition, rect.SizeDelta), alone));
        return this;
    }

    public void Apply(bool pictureShown)
    {
        foreach (var placement in _placements)
        {
            var (center, size) = pictureShown ? placement.WithPicture : placement.Alone;
            placement.Rect.AnchoredPosition = center;
            placement.Rect.SizeDelta = size;
        }
    }

    protected override void OnCloned(CloneContext context) =>
        _placements = _placements.Select(p => p with { Rect = context.Map(p.Rect)! }).ToList();

    private sealed record Placement(RectTransform Rect, (Vector2 Center, Vector2 Size) WithPicture, (Vector2 Center, Vector2 Size) Alone);
}
