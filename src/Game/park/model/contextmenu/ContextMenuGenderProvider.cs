using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.Input.ContextMenu;

/// <summary>An entity module that tells the menu the gender (possibly none yet) and whether it is a baby.</summary>
public interface IContextMenuGenderProvider
{
    AnimalGender? GetGender();

    bool IsBaby { get; }
}
