using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Jobs;

/// <summary>
/// The open enumeration of jobs park objects offer to walking characters. Each string has exactly one
/// instance, so job types compare by identity; features may add their own.
/// </summary>
[JsonConverter(typeof(JobTypeConverter))]
public sealed class JobType
{
    private static readonly Dictionary<string, JobType> _types = new(StringComparer.Ordinal);

    private readonly string _id;

    // Made once, in this order, before any other type can be added.
    static JobType()
    {
        Gardening = Add("water_deco");
        Plants = Add("water_plant");
        AnimalKeeping = Add("care");
        Enclosures = Add("enclosures");
        Food = Add("food");
    }

    private JobType(string id) => _id = id;

    public static JobType Gardening { get; set; }
    public static JobType Plants { get; set; }
    public static JobType AnimalKeeping { get; set; }
    public static JobType Enclosures { get; set; }
    public static JobType Food { get; set; }

    /// <summary>A new job type; a second one with the same string fails as a duplicate key.</summary>
    public static JobType Add(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (_types)
        {
            var jobType = new JobType(type);
            _types.Add(type, jobType);
            return jobType;
        }
    }

    /// <summary>The instance of the string, matched exactly.</summary>
    /// <exception cref="InvalidCastException">No job type has that string.</exception>
    public static explicit operator JobType(string type)
    {
        lock (_types)
        {
            if (type is not null && _types.TryGetValue(type, out var jobType))
                return jobType;
        }
        throw new InvalidCastException("Cannot cast " + type + " to JobType!");
    }

    /// <summary>The animation a worker plays while doing the job.</summary>
    public static string GetAnimation(JobType? jobType)
    {
        if (ReferenceEquals(jobType, Gardening) || ReferenceEquals(jobType, Plants))
            return "water";
        if (ReferenceEquals(jobType, AnimalKeeping) || ReferenceEquals(jobType, Enclosures) || ReferenceEquals(jobType, Food))
            return "feed";
        return "idle";
    }

    public override string ToString() => _id;
}
