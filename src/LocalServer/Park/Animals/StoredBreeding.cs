namespace Mossgrove.LocalServer.Park;

/// <summary>A running breeding of an enclosure's barn: its parents, its end, the fodder bought and, once rolled, the level won.</summary>
public sealed class StoredBreeding
{
    public int Id { get; set; }
    public int EnclosureInstanceId { get; set; }
    public int MaleId { get; set; }
    public int FemaleId { get; set; }
    public long EndsAt { get; set; }
    public bool Fodder { get; set; }
    public int BaseProbability { get; set; }
    public bool Rolled { get; set; }
    public int Level { get; set; }

    /// <summary>The roll won the higher level.</summary>
    public bool Success { get; set; }

    public bool Involves(int animalId) => MaleId == animalId || FemaleId == animalId;
}
