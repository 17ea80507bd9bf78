/*
 * Pairs the manifest's type names with the handlers that serve them. Create is an iterator, so
 * services are fetched and handlers built only while the caller enumerates, and a second
 * enumeration builds them again. The repositories must therefore be in the container by then, not
 * merely by the call.
 */
using Corvane.Core.Resources;
using Corvane.Core.Resources.Sprites;
using Corvane.Core.Service;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.Sound;

namespace Corvane.Halvic.Games.Mossgrove;

/// <summary>The type handlers of the manifest's resource types, each new and bound to its repository, in registration order.</summary>
public static class ResourceTypeHandlers
{
    public const string Sound = "sound";
    public const string Texture = "texture";
    public const string Sprite = "sprite";
    public const string Sprites = "sprites";
    public const string Spritesheet = "spritesheet";
    public const string Manifest = "manifest";
    public const string Prefab = "prefab";
    public const string MultispriteSpritesheet = "multispriteSpritesheet";
    public const string PlaceholderSpritesheet = "placeholderSpritesheet";

    public static IEnumerable<(string Type, IResourceTypeHandler Handler)> Create(ServiceManager container, IManifestLoader manifestLoader)
    {
        // Fetched once, so the five sprite handlers below share one repository. The ! is no
        // run-time check.
        var sprites = container.GetService<SpriteArrayRepository>()!;
        yield return (Sound, new SoundResourceTypeHandler(container.GetService<SoundRepository>()!));
        yield return (Texture, new TextureTypeHandler(container.GetService<TextureRepository>()!));
        yield return (Sprite, new SpriteTypeHandler(sprites));
        yield return (Sprites, new SpritesTypeHandler(sprites));
        yield return (Spritesheet, new SpritesheetTypeHandler(sprites));
        // The loader serves as its own handler if it implements the interface; otherwise this pair
        // is left out and the rest still follow.
        if (manifestLoader is IResourceTypeHandler manifests)
            yield return (Manifest, manifests);
        yield return (Prefab, new PrefabTypeHandler(container.GetService<PrefabRepository>()!));
        // Takes the same repository type as the prefab handler above.
        yield return (TemplateSetTypeHandler.TypeName, new TemplateSetTypeHandler(container.GetService<PrefabRepository>()!));
        yield return (MultispriteSpritesheet, new MultispriteSpritesheetTypeHandler(sprites));
        yield return (PlaceholderSpritesheet, new PlaceholderSpritesheetTypeHandler(sprites));
        // The repository is itself the handler here, so no wrapper is created.
        yield return (AnimationRepository.TypeName, container.GetService<AnimationRepository>()!);
        yield return (SpriteSheetMetadataTypeHandler.TypeName, new SpriteSheetMetadataTypeHandler(container.GetService<SpriteSheetRepository>()!));
    }
}
