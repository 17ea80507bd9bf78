using Corvane.Core.Util;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Templates;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Where the object renderer finds its templates: downloaded data templates by name (the prefab repository),
/// built through the fixed visual component table, and the app's own templates (the registry), loaded the way a
/// resource load goes. A downloaded template naming a component the table does not know is refused with one log
/// line per name and counts as no template.
/// </summary>
public sealed class VisualTemplateSource
{
    private readonly PrefabRepository? _downloaded;
    private readonly TemplateRegistry _builtIn;
    private readonly TemplateComponentTable _table;
    private readonly IEngineLog _log;
    private readonly Dictionary<string, ObjectTemplate?> _fromDownloads = new(StringComparer.Ordinal);

    public VisualTemplateSource(PrefabRepository? downloaded, TemplateRegistry builtIn, TemplateComponentTable table, IEngineLog log)
    {
        _downloaded = downloaded;
        _builtIn = builtIn ?? throw new ArgumentNullException(nameof(builtIn));
        _table = table ?? throw new ArgumentNullException(nameof(table));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public TemplateRegistry BuiltIn => _builtIn;

    public TemplateComponentTable Table => _table;

    /// <summary>A downloaded template of that name, or null.</summary>
    public ObjectTemplate? FindDownloaded(string name)
    {
        if (_fromDownloads.TryGetValue(name, out var known) && known is not null) return known;
        if (_downloaded is null || !_downloaded.Contains(name)) return null;
        var data = _downloaded.GetEntry(name);
        ObjectTemplate? template = null;
        if (data is not null)
        {
            var unknown = data.FindUnknownComponent(_table);
            if (unknown is null)
                template = ObjectTemplate.FromData(data, _table, _log);
            else if (!_fromDownloads.ContainsKey(name))
                Logger.Log("template '" + name + "' names the unknown component '" + unknown + "'; shown as missing", Corvane.Core.Util.LogLevel.Warning);
        }
        _fromDownloads[name] = template;
        return template;
    }

    /// <summary>A template by name from the downloads, else from the app's own templates; null when neither has it.</summary>
    public ObjectTemplate? Find(string name) => FindDownloaded(name) ?? _builtIn.Find(name);

    /// <summary>Starts loading one of the app's own templates ("Visuals/{type}").</summary>
    public TemplateLoad LoadBuiltIn(string path) => _builtIn.LoadAsync(path);
}
