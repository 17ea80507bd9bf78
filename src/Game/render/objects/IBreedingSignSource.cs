namespace Corvane.Halvic.Render.Objects;

/// <summary>An entity module that tells the breeding sign over its enclosure whether a breeding runs there.</summary>
public interface IBreedingSignSource
{
    bool IsBreeding { get; }
}
