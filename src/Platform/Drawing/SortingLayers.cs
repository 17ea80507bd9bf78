using Mossgrove.Platform.Diagnostics;

namespace Mossgrove.Platform.Drawing;

/// <summary>Named sorting layers, drawn back to front in the order they are defined.</summary>
public sealed class SortingLayers
{
    public const string DefaultLayer = "Default";

    private readonly IEngineLog _log;
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _indexes = new(StringComparer.Ordinal) { [DefaultLayer] = 0 };
    private List<string> _names = new() { DefaultLayer };

    public SortingLayers(IEngineLog log) => _log = log;

    public IReadOnlyList<string> Names => _names;

    /// <summary>Moves on with every <see cref="Define"/>, so the draw order is sorted again.</summary>
    internal int Version { get; private set; }

    /// <summary>Replaces the layer list; "Default" is added first when missing.</summary>
    public void Define(params string[] backToFront)
    {
        var names = backToFront.Distinct(StringComparer.Ordinal).ToList();
        if (!names.Contains(DefaultLayer)) names.Insert(0, DefaultLayer);
        _names = names;
        _indexes.Clear();
        for (var i = 0; i < names.Count; i++) _indexes[names[i]] = i;
        _reportedUnknown.Clear();
        Version++;
    }

    /// <summary>Draw position of a layer; an unknown name is drawn as "Default" and reported once.</summary>
    public int IndexOf(string name)
    {
        if (_indexes.TryGetValue(name, out var index)) return index;
        if (_reportedUnknown.Add(name)) _log.Warning($"sorting layer '{name}' is not defined; drawn as '{DefaultLayer}'");
        return _indexes[DefaultLayer];
    }
}
