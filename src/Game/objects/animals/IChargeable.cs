namespace Corvane.Halvic.Modules.Animals;

/// <summary>An enclosure object that is charged (filled with food, prepared for care) and runs empty.</summary>
public interface IChargeable
{
}
