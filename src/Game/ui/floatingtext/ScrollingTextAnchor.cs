using System.Numerics;
using Corvane.Core.Game.Entities.Modules;

namespace Corvane.Halvic.Modules.ScrollingText;

/// <summary>
/// A floating text's place over an entity, worked out again only when the entity's placement changed: a fixed text
/// asks its provider for its place every frame, and the place walks every cell the entity occupies.
/// </summary>
public sealed class ScrollingTextAnchor(Func<ISpatialModule, Vector3> placeOver)
{
    private ISpatialModule? _spatial;
    private int _revision;
    private Vector3 _place;

    /// <summary>Times the place was worked out, for tests.</summary>
    internal int WorkedOut { get; private set; }

    /// <summary>The place over the entity standing so: the one kept, while its placement is the one it was worked out for.</summary>
    public Vector3 Over(ISpatialModule spatial)
    {
        ArgumentNullException.ThrowIfNull(spatial);
        int revision = spatial.PlacementRevision;
        if (ReferenceEquals(spatial, _spatial) && revision == _revision) return _place;
        _place = placeOver(spatial);
        _spatial = spatial;
        _revision = revision;
        WorkedOut++;
        return _place;
    }
}
