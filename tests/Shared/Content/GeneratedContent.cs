using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Halvic.Render.Resources;
using Mossgrove.LocalServer.Content;
using Mossgrove.LocalServer.Content.Ground;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Tests.Shared;

/// <summary>The local server's generated content loaded by hand, as the client's resource loader would, for window tests and benchmarks.</summary>
internal static class GeneratedContent
{
    /// <summary>The bytes of one generated content file.</summary>
    public static byte[] File(string path) => ContentGenerator.Files.Single(f => f.Path == path).Bytes;

    /// <summary>Runs a loading routine to its end in one go.</summary>
    public static void RunToEnd(System.Collections.IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    /// <summary>Loads the generated atlases into the picture repository.</summary>
    public static void LoadAtlases(AnimationRepository pictures, params string[] atlases)
    {
        foreach (var atlas in atlases)
            RunToEnd(pictures.Handle(new ResourceDefinition { name = atlas, lowMem = true }, File("atlases/" + atlas + "_and.data")));
    }

    /// <summary>A texture repository holding every generated ground texture.</summary>
    public static TextureRepository GroundTextureRepository(IMessageBus bus)
    {
        var textures = new TextureRepository(bus);
        foreach (var file in GroundTextures.Files)
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(file.Path);
            textures.Add(name, [Texture.FromPng(file.Bytes, name)]);
        }
        return textures;
    }

    /// <summary>Every atlas is known and marked for low memory; the callers load them by hand.</summary>
    internal sealed class AtlasResources : IResourceManager
    {
        public ResourceDefinition? GetResourceDefinition(string name) => new() { name = name, type = "textureAtlas", lowMem = true };

        public bool LoadResource(string name) => true;

        public void AddResourceLoader(string location, IResourceLoader loader)
        {
        }

        public void AddResourceTypeHandler(string type, IResourceTypeHandler handler)
        {
        }

        public bool IsPreloadDone => true;
    }
}
