using System.Collections;

namespace Corvane.Core.Resources.Sprites;

/// <summary>
/// Type "spritesheetMetadata": the ".txa" frame table of a sheet downloaded beside its image, stored
/// under the resource's name for whoever cuts the image.
/// </summary>
public sealed class SpriteSheetMetadataTypeHandler(SpriteSheetRepository repository) : IResourceTypeHandler
{
    public const string TypeName = "spritesheetMetadata";

    public IEnumerator Handle(ResourceDefinition definition, object data)
    {
        if (data is not byte[] bytes)
            throw new ArgumentException("wrong type of data", nameof(data));
        repository.AddDefinition(definition.name, SpriteSheet.Load(bytes));
        yield break;
    }
}
