using System.Numerics;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>Mirrors its node while the entity is flipped; a visual that starts unflipped keeps its template's scale until the first flip.</summary>
public sealed class VisualObjectFlipBehaviour : Component
{
    private VisualGameEntityBinding? _gameEntityBinding;
    private bool _lastFlipped;

    protected override void Start() => _gameEntityBinding = Owner.GetComponentInParent<VisualGameEntityBinding>(includeInactive: true);

    protected override void Update()
    {
        var spatial = _gameEntityBinding?.Entity?.Spatial;
        if (spatial is null || spatial.Flipped == _lastFlipped) return;
        _lastFlipped = spatial.Flipped;
        Owner.LocalScale = _lastFlipped ? new Vector3(-1, 1, 1) : Vector3.One;
    }
}
