namespace Corvane.Halvic.Park.EntityModules;

/// <summary>An entity module that hears taps on its entity; true means it handled the tap and no selection follows.</summary>
public interface IEntityClickedModule
{
    bool EntityClicked(bool ownPark);
}
