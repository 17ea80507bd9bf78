/*
 * Keeps counters per action name and id in memory, so a test can set what a task reads through
 * IStatActionProvider.
 */
using Corvane.Halvic.Modules.Tasks;

namespace Mossgrove.Game.Tests.Tasks;

/// <summary>An action provider for the named actions, whose counters a test sets.</summary>
internal sealed class CountedActions(params string[] actions) : IStatActionProvider
{
    private readonly Dictionary<(string Action, int Id), int> _amounts = new();

    /// <summary>
    /// Amounts add up; a missing counter starts from 0.
    /// </summary>
    public void Add(string action, int id, int amount) => _amounts[(action, id)] = GetActionAmount(action, id) + amount;

    public bool ProvidesAction(string action) => actions.Contains(action);

    public int GetActionAmount(string action, int id) => _amounts.GetValueOrDefault((action, id));

    /// <summary>
    /// An id listed twice is counted twice.
    /// </summary>
    public int GetActionAmount(string action, IEnumerable<int> ids) => ids.Sum(id => GetActionAmount(action, id));

    /// <summary>
    /// Counts ids with a positive amount, not the amounts themselves.
    /// </summary>
    public int GetActionSetAmount(string action) => _amounts.Count(a => a.Key.Action == action && a.Value > 0);

    public void ProgressAction(string action, object? data, int progress)
    {
        // Data that is not an int changes nothing.
        if (data is int id)
            Add(action, id, progress);
    }
}
