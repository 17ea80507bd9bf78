/*
 * Passes each frame update on to two loaders that it receives ready-made, the content loader
 * before the folder loader.
 */
using Corvane.Core.Resources.Loaders;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>Steps the content loader and the resource-folder loader once per frame.</summary>
public sealed class ResourceLoaderDriver : Component
{
    private readonly WWWResourceLoader _content;
    private readonly ResourcesResourceLoader _folder;

    public ResourceLoaderDriver(WWWResourceLoader content, ResourcesResourceLoader folder)
    {
        _content = content;
        _folder = folder;
    }

    protected override void Update()
    {
        // An exception here would leave the folder loader without its step this frame.
        _content.Update();
        _folder.Update();
    }
}
