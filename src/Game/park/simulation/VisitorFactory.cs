using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;

namespace Corvane.Halvic.Modules.Visitors;

/// <summary>Builds the park's visitors; plain characters until the visitors feature adds its modules.</summary>
public sealed class VisitorFactory : CharacterFactory
{
    public VisitorFactory(IInstanceManager instanceManager) : base(instanceManager) { }
}
