using Corvane.Halvic.Modules.Employees;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>An enclosure as a working place of keepers. Stand-in: keepers come with the employees feature.</summary>
public sealed class EnclosureWorkingPlace : IWorkingPlace
{
    public EnclosureWorkingPlace(EnclosureDataProvider enclosure) => Enclosure = enclosure;

    public EnclosureDataProvider Enclosure { get; }
}
