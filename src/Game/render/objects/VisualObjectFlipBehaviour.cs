using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Mirrors its node while the entity is flipped. A flip swaps the footprint's axes, which on the isometric
/// screen is a mirror image: the picture is mirrored about its own pivot, and the pivot moves to the same spot
/// of the swapped footprint (world (x, z) becomes (−z, −x)). The template's scale keeps its size either way.
/// It has no update of its own: its binding, which watches the entity's placement anyway, tells it when the
/// placement changed, and a flip always changes it.
/// </summary>
public sealed class VisualObjectFlipBehaviour : Component, IPlacementFollower
{
    private VisualGameEntityBinding? _gameEntityBinding;
    private Vector3 _templateScale;
    private Vector3 _templatePosition;
    private bool _lastFlipped;

    /// <summary>The entity's placement changed: mirror anew if its flip did.</summary>
    public void PlacementChanged()
    {
        var spatial = _gameEntityBinding?.Entity?.Spatial;
        if (spatial is null || spatial.Flipped == _lastFlipped) return;
        Apply();
    }

    protected override void Start()
    {
        _gameEntityBinding = Owner.GetComponentInParent<VisualGameEntityBinding>(includeInactive: true);
        _gameEntityBinding?.AddFlipFollower(this);
        _templateScale = Owner.LocalScale;
        _templatePosition = Owner.LocalPosition;
        Apply();
    }

    protected override void OnDestroy() => _gameEntityBinding?.RemoveFlipFollower(this);

    private void Apply()
    {
        _lastFlipped = _gameEntityBinding?.Entity?.Spatial?.Flipped ?? false;
        var size = new Vector3(MathF.Abs(_templateScale.X), _templateScale.Y, _templateScale.Z);
        Owner.LocalScale = _lastFlipped ? size with { X = -size.X } : size;
        Owner.LocalPosition = _lastFlipped
            ? new Vector3(-_templatePosition.Z, _templatePosition.Y, -_templatePosition.X)
            : _templatePosition;
    }
}
