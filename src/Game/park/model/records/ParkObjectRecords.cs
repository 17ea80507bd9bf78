using Corvane.Halvic.Park.EntityModules;
using Newtonsoft.Json;

namespace Corvane.Halvic.ValueObjects;

/// <summary>
/// Base of every placed-object record. <see cref="id"/> is 0 while the server does not know the
/// object yet; the create result's data gives it its id.
/// </summary>
public class VOParkObject : IVOParkObject
{
    [JsonProperty("id")] public int id { get; set; }
    [JsonProperty("cell_x")] public int cell_x { get; set; }
    [JsonProperty("cell_y")] public int cell_y { get; set; }
    [JsonProperty("flipped")] public bool flipped { get; set; }

    /// <summary>The id of the record's template; each kind returns its own template member.</summary>
    [JsonIgnore] public virtual int TemplateId => 0;
}

/// <summary>A view that forwards the placed-object facts to the record it wraps.</summary>
public abstract class StubData : IVOParkObject
{
    private readonly IVOParkObject _record;

    protected StubData(IVOParkObject record) => _record = record;

    public int id => _record.id;
    public int cell_x => _record.cell_x;
    public int cell_y => _record.cell_y;
    public bool flipped => _record.flipped;
    public int TemplateId => _record.TemplateId;
}
