/*
 * Loads a whole asset path within one call: LoadResource marks the definition Loading, passes the
 * array from LoadAll to LoaderLog.RunHandler and marks it Loaded before returning.
 */
using Mossgrove.Platform.Scenes;

namespace Corvane.Core.Resources.Loaders;

/// <summary>Loader "allresources": every asset under a path of the resource folder, as one array.</summary>
public sealed class AllResourcesResourceLoader : Component, IResourceLoader
{
    public const string Name = "allresources";

    private readonly IResourceFolder _folder;

    public AllResourcesResourceLoader(IResourceFolder folder)
    {
        _folder = folder;
    }

    public bool Loading { get; private set; }

    public float Progress { get; private set; }

    public void LoadResource(ResourceDefinition definition)
    {
        definition.state = ResourceState.Loading;
        Loading = true;
        Progress = 0;
        LoaderLog.RunHandler(definition, _folder.LoadAll(definition.location));
        // Progress goes straight from 0 to 100, as the single LoadAll call gives no steps between.
        Progress = 100;
        Loading = false;
        definition.state = ResourceState.Loaded;
    }
}
