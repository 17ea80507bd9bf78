/*
 * Picks one building's shelves out of a shared list without copying them. The view stores just the
 * list and the building id; its Enumerator filters in MoveNext, so each walk sees the list as it
 * is then.
 */
using System.Collections;
using Corvane.Halvic.Modules.Products.DataTransfer;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// The shelves of one market building within a shelf list, found anew on every walk, so shelves added to the
/// list later appear; walking it with foreach allocates nothing.
/// </summary>
public sealed class MarketShelfView : IEnumerable<IMarketShelf>
{
    private readonly IReadOnlyList<VOMarketShelf> _source;
    private readonly int _buildingInstanceId;

    public MarketShelfView(IReadOnlyList<VOMarketShelf> source, int buildingInstanceId)
    {
        _source = source;
        _buildingInstanceId = buildingInstanceId;
    }

    public Enumerator GetEnumerator() => new(_source, _buildingInstanceId);

    /// <summary>
    /// Going through the interface boxes the struct enumerator; a foreach on the view itself uses
    /// the public method above and avoids that.
    /// </summary>
    IEnumerator<IMarketShelf> IEnumerable<IMarketShelf>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<IMarketShelf>
    {
        private readonly IReadOnlyList<VOMarketShelf> _source;
        private readonly int _buildingInstanceId;
        private int _index;

        public Enumerator(IReadOnlyList<VOMarketShelf> source, int buildingInstanceId)
        {
            _source = source;
            _buildingInstanceId = buildingInstanceId;
            _index = -1;
        }

        /// <summary>
        /// Valid only after MoveNext returned true; before the first step and after the last one
        /// the index lies outside the list.
        /// </summary>
        public readonly IMarketShelf Current => _source[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            // Skips shelves of other buildings. For building 5 and shelves of buildings 5, 9, 5 it
            // stops at index 0, then at 2, then returns false.
            while (++_index < _source.Count)
            {
                if (_source[_index].BuildingInstanceId == _buildingInstanceId)
                    return true;
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
