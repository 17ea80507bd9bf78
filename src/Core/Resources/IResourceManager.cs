namespace Corvane.Core.Resources;

/// <summary>The registry of named resources announced by the manifest.</summary>
public interface IResourceManager
{
    ResourceDefinition? GetResourceDefinition(string name);

    bool LoadResource(string name);

    void AddResourceLoader(string location, IResourceLoader loader);

    void AddResourceTypeHandler(string type, IResourceTypeHandler handler);

    bool IsPreloadDone { get; }
}
