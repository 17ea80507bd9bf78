using System.Collections;

namespace Corvane.Core.Resources;

/// <summary>
/// Stores loaded data where the game finds it. The returned step routine is run to its end by the
/// loader that loaded the data; each step it yields waits one frame.
/// </summary>
public interface IResourceTypeHandler
{
    IEnumerator Handle(ResourceDefinition definition, object data);
}
