using Corvane.Core.Resources;
using Corvane.Core.Xml;

namespace Corvane.Halvic.Modules.News;

/// <summary>A help text: the text keys of its title and its content.</summary>
public interface ITip
{
    string GetName();
    string GetContent();
}

/// <summary>A tip of the manifest, named by its text stem (the HUD already names its tips button "Tip").</summary>
public sealed class ManifestTip : ITip
{
    private readonly string _stem;

    public ManifestTip(string stem) => _stem = stem ?? throw new ArgumentNullException(nameof(stem));

    public string GetName() => _stem + "_title";

    public string GetContent() => _stem + "_content";
}

/// <summary>The tips of the content manifest, in manifest order.</summary>
public interface ITipManager
{
    /// <summary>Nothing before a tip was loaded.</summary>
    IReadOnlyList<ITip>? GetTips();
}

/// <summary>
/// Reads the manifest section "tipps": each "tipp" gives a tip from its "loca" stem. Every load appends, so tips
/// live from the manifest load for the whole run. A "tipp" without a stem is left out.
/// </summary>
public sealed class TipManager : ITipManager, IGraphLoader
{
    public const string SectionName = "tipps";

    private List<ITip>? _tips;

    public IReadOnlyList<ITip>? GetTips() => _tips;

    public void Load(IGraphSerializer element)
    {
        ArgumentNullException.ThrowIfNull(element);
        foreach (var tipp in element.GetChildNodes("tipp"))
        {
            string? stem = tipp.GetChildNode("loca")?.Text;
            if (string.IsNullOrWhiteSpace(stem))
            {
                Corvane.Core.Util.Logger.Log("[Tips]A tip without its text stem was left out", Corvane.Core.Util.LogLevel.Warning);
                continue;
            }
            (_tips ??= new List<ITip>()).Add(new ManifestTip(stem.Trim()));
        }
    }
}
