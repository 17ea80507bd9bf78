/*
 * Walks up to two index sets in turn and yields the entities that pass the filters of the set they
 * came from. A query holds only references to the sets, so filtering happens while an Enumerator,
 * given copies of both parts, is advanced. Count and Contains repeat that walk on each call. The
 * parts are not compared with each other, so an entity accepted in both is yielded twice.
 */
using System.Collections;

namespace Corvane.Core.Game.Entities;

/// <summary>
/// A live, filtered view of one or two index sets of an entity store. It is a struct with a
/// struct enumerator so that per-frame cell queries allocate nothing when walked with foreach.
/// </summary>
public readonly struct EntityQuery : IEnumerable<GameEntity>
{
    /// <summary>
    /// Both parts of the default value have a null Source, which the enumerator skips.
    /// </summary>
    public static readonly EntityQuery Empty = default;

    private readonly Part _first;
    private readonly Part _second;

    internal EntityQuery(Part first, Part second = default)
    {
        _first = first;
        _second = second;
    }

    /// <summary>
    /// A null source, as from an index lookup that found no set, gives an empty query.
    /// </summary>
    internal static EntityQuery All(InsertionOrderedSet<GameEntity>? source) => new(new Part(source, null, null, null));

    /// <summary>Counts by walking the view.</summary>
    public int Count()
    {
        int count = 0;
        foreach (var _ in this) count++;
        return count;
    }

    /// <summary>
    /// An entity that is in a source set but rejected by its filters counts as absent.
    /// </summary>
    public bool Contains(GameEntity entity)
    {
        foreach (var candidate in this)
            if (ReferenceEquals(candidate, entity)) return true;
        return false;
    }

    /// <summary>
    /// Typed as the struct so that foreach avoids the boxing done by the two interface versions
    /// below.
    /// </summary>
    public Enumerator GetEnumerator() => new(_first, _second);
    IEnumerator<GameEntity> IEnumerable<GameEntity>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>One index set with its filters: a layer name, a required origin cell, a set of kinds.</summary>
    internal readonly struct Part
    {
        /// <summary>
        /// A null Source makes the part empty, while a null Layer, Origin or Types turns that
        /// filter off. An empty Types array rejects every entity.
        /// </summary>
        public readonly InsertionOrderedSet<GameEntity>? Source;
        public readonly string? Layer;
        public readonly Cell? Origin;
        public readonly GameEntityType[]? Types;

        public Part(InsertionOrderedSet<GameEntity>? source, string? layer, Cell? origin, GameEntityType[]? types)
        {
            Source = source;
            Layer = layer;
            Origin = origin;
            Types = types;
        }

        public bool Accepts(GameEntity entity)
        {
            if (Layer is not null && !string.Equals(entity.Renderer?.Layer, Layer, StringComparison.Ordinal)) return false;
            // Comparing references relies on cells being interned; an entity without a spatial
            // module fails here.
            if (Origin is not null && !ReferenceEquals(entity.Spatial?.Cell, Origin)) return false;
            if (Types is not null && !HasOneOf(entity, Types)) return false;
            return true;
        }

        private static bool HasOneOf(GameEntity entity, GameEntityType[] types)
        {
            var provider = entity.GetModule<Modules.ITemplateNameProviderModule>();
            if (provider is null) return false;
            var kind = provider.GameEntityType;
            foreach (var type in types)
                if (type is not null && type.Equals(kind)) return true;
            return false;
        }
    }

    public struct Enumerator : IEnumerator<GameEntity>
    {
        private readonly Part _first;
        private readonly Part _second;
        /// <summary>
        /// Must not be readonly, or MoveNext would advance a temporary copy and never progress.
        /// </summary>
        private InsertionOrderedSet<GameEntity>.Enumerator _inner;
        /// <summary>
        /// Runs from -1 (not started) through 0 and 1 (the part being walked) to 2 (finished).
        /// </summary>
        private int _part;
        private GameEntity? _current;

        internal Enumerator(Part first, Part second)
        {
            _first = first;
            _second = second;
            _part = -1;
            _inner = default;
            _current = null;
        }

        public readonly GameEntity Current => _current!;
        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Keeps a finished enumerator finished instead of advancing the spent inner one again.
            if (_part >= 2) return false;
            while (true)
            {
                if (_part >= 0)
                {
                    var part = _part == 0 ? _first : _second;
                    while (_inner.MoveNext())
                    {
                        if (part.Accepts(_inner.Current))
                        {
                            _current = _inner.Current;
                            return true;
                        }
                    }
                }
                if (!StartNextPart()) break;
            }
            _current = null;
            return false;
        }

        public void Reset()
        {
            _part = -1;
            _inner = default;
            _current = null;
        }

        public readonly void Dispose() { }

        private bool StartNextPart()
        {
            // With a null first source and a set in the second, _part goes from -1 past 0 and
            // stops at 1.
            while (++_part < 2)
            {
                var source = (_part == 0 ? _first : _second).Source;
                if (source is not null)
                {
                    _inner = source.GetEnumerator();
                    return true;
                }
            }
            return false;
        }
    }
}
