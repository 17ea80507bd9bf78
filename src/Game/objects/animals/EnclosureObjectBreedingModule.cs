using Corvane.Halvic.Modules.Breeding.DataTransfer;

namespace Corvane.Halvic.Modules.Breeding;

/// <summary>
/// The breeding side of a breeding barn. Stand-in until breeding is built: it only holds the running breeding,
/// which keeps both partners in their enclosure.
/// </summary>
public sealed class EnclosureObjectBreedingModule
{
    public VOBreedingProcess? CurrentBreeding { get; set; }
}
