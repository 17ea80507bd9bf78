/*
 * Combines the manifest's attributes for a resource with its run-time part: the handler
 * ResourceManager attaches on lookup and the state the loaders advance.
 */
namespace Corvane.Core.Resources;

/// <summary>One entry of the manifest's "resources" section, plain data.</summary>
public sealed class ResourceDefinition
{
    public string? @base;
    public string name = string.Empty;
    public string loader = string.Empty;
    public string location = string.Empty;
    public string type = string.Empty;
    public bool preload;
    public IResourceTypeHandler? typeHandler;
    public bool isAssetBundle;
    public ResourceState state;
    public bool lowMem = true;
}
