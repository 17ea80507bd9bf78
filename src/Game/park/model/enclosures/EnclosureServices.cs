using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Park.Enclosures;

// What the park simulation and its paths need of enclosures. The enclosure feature's data and container
// modules implement these when they come; until then tests and the local park supply their own.

/// <summary>The data module of an enclosure: its record's server id (0 until the server has given one).</summary>
public interface IEnclosureDataProvider
{
    int Id { get; }

    GameEntity? GetEntity();
}

/// <summary>The contents of an enclosure.</summary>
public interface IEnclosureContainerModule
{
    /// <summary>The inner cells no contained object stands on, then the rim cells, in park coordinates.</summary>
    CellSet GetValidWorkerCells();
}

/// <summary>After an enclosure was extended.</summary>
public sealed class EnclosureExtendedMessage : MessageBase
{
    public EnclosureExtendedMessage(object sender, IEnclosureDataProvider enclosure) : base(sender) => Enclosure = enclosure;

    public IEnclosureDataProvider Enclosure { get; }
}
