using System.Reflection;
using Corvane.Core.Util;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>Which members a simulation answer really had, so those it lacked keep the park's last values.</summary>
public sealed partial class GetParkSimulationResponse
{
    private static readonly PropertyInfo[] Numbers = typeof(GetParkSimulationResponse)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.SetMethod!.IsPublic && (p.PropertyType == typeof(int) || p.PropertyType == typeof(float)))
        .ToArray();

    private HashSet<string>? _members;

    /// <summary>Whether the answer named the member; every member counts for an answer made in code.</summary>
    public bool Has(string member) => _members is null || _members.Contains(member);

    internal void SetMembers(IEnumerable<string> members) => _members = new HashSet<string>(members, StringComparer.OrdinalIgnoreCase);

    /// <summary>Copies every number and the moods this answer lacked from the previous one, and logs their names once.</summary>
    public void KeepMissingFrom(GetParkSimulationResponse? previous)
    {
        if (previous is null || _members is null)
            return;
        // A whole answer, the usual case, makes no list.
        List<string>? missing = null;
        foreach (var number in Numbers)
        {
            if (Has(number.Name))
                continue;
            number.SetValue(this, number.GetValue(previous));
            (missing ??= new()).Add(number.Name);
        }
        if (!Has("happiness"))
        {
            (VeryHappyCount, HappyCount, NeutralCount, SadCount, AngryCount) =
                (previous.VeryHappyCount, previous.HappyCount, previous.NeutralCount, previous.SadCount, previous.AngryCount);
            (missing ??= new()).Add("happiness");
        }
        if (missing is not null)
            Logger.Log("[ParkState] The simulation answer lacks " + string.Join(", ", missing) + "; their last values stay", LogLevel.Warning);
    }
}
