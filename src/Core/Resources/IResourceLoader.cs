namespace Corvane.Core.Resources;

/// <summary>Fetches the data of a definition and hands it to the definition's type handler.</summary>
public interface IResourceLoader
{
    void LoadResource(ResourceDefinition definition);
}
