using Newtonsoft.Json;

namespace Corvane.Core.WebServices;

/// <summary>
/// A map of member name to the member's text. The server writes an empty map as an empty array,
/// which the attached converter reads as an empty table.
/// </summary>
[JsonConverter(typeof(AnnoyingIosHashtableConverter))]
public sealed class AnnoyingIosHashtable : Dictionary<string, string?>
{
    public AnnoyingIosHashtable()
        : base(StringComparer.Ordinal)
    {
    }
}
