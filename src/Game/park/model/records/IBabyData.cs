using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;

namespace Corvane.Halvic.Park.EntityModules;

/// <summary>The baby view: an animal is a baby while it has a grow-up countdown.</summary>
public interface IBabyData : IVOParkObject
{
    DeltaTime? adult_date_delta { get; set; }
}
