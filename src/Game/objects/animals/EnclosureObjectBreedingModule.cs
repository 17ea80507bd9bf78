using Corvane.Core.Game.Entities;
using Corvane.Halvic.Modules.Breeding.DataTransfer;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>
/// The breeding side of a breeding barn. Stand-in until breeding is built: it only holds the running breeding,
/// which keeps both partners in their enclosure.
/// </summary>
public sealed class EnclosureObjectBreedingModule : IGameEntityModule
{
    public GameEntity? Owner { get; set; }

    public VOBreedingProcess? CurrentBreeding { get; set; }
}
