namespace Corvane.Halvic.Park.EntityModules;

/// <summary>Read access to where a placed object stands and which template it has.</summary>
public interface IVOParkObject
{
    int id { get; }
    int cell_x { get; }
    int cell_y { get; }
    bool flipped { get; }
    int TemplateId { get; }
}

/// <summary>A need value (water, food, care, happiness) of a placed object.</summary>
public interface INeedData : IVOParkObject
{
    float CurrentNeed { get; set; }
}
