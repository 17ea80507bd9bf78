namespace Corvane.Core.Cache;

/// <summary>The tables of the device cache; each table's folder is named by its enumerator.</summary>
public enum Table
{
    LocaParts = 0,
    GameConstants = 1,
    GameConstantsString = 2,
    Prototypes = 3,
    AllCards = 4,
    Assets = 5,
}
