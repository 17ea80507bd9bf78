using Corvane.Halvic.WebServices;

namespace Mossgrove.Game.Tests.Animals;

/// <summary>Game constants from a table of numbers; a missing one reads as 0.</summary>
internal sealed class TableConstants(IReadOnlyDictionary<string, float> numbers) : IGameConstants
{
    public float GetNumber(string key) => numbers.TryGetValue(key, out float value) ? value : 0;
    public bool HasKey(string key) => numbers.ContainsKey(key);
    public string GetString(string key) => "";
    public bool HasStringConstant(string key) => false;
}
