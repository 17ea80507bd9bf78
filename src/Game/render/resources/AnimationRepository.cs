using System.Collections;
using Corvane.Core.Resources;
using Corvane.Core.Util;
using Corvane.Core.Xml;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Services;

namespace Corvane.Halvic.Render.Resources;

/// <summary>
/// Every animation set and every frame by name. Reads the manifest section "animationSets", asks for
/// an atlas the first time one of its frames is needed (within a memory budget worked out from the
/// device), receives the loaded atlas as the type handler of "textureAtlas", and builds the running
/// instances that animated sprites show.
/// </summary>
public sealed partial class AnimationRepository : IGraphLoader, IResourceTypeHandler, IDecodesAhead, IAnimationSpriteSource
{
    public const string SectionName = "animationSets";
    public const string TypeName = "textureAtlas";

    /// <summary>Kilobytes charged for an atlas when it is requested, until its real size is known.</summary>
    public const int TextureAtlasGuess = 4096;

    /// <summary>Kilobytes kept back for the user interface's own atlases.</summary>
    public const int GUIAtlasGuess = 65536;

    private readonly IResourceManager _resources;
    private readonly OrderedDictionary<string, AnimationSet> _sets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SetAnimationFrame> _frames = new(StringComparer.Ordinal);
    private readonly HashSet<string> _requestedAtlases = new(StringComparer.Ordinal);
    private readonly StillImageWatchers _stillWatchers = new();

    /// <summary>
    /// Without device facts the machine's own figures are used: the system memory the runtime
    /// reports and <see cref="DeviceMemory.AssumedGraphicsMegabytes"/> for graphics.
    /// </summary>
    public AnimationRepository(IResourceManager resourceManager, DeviceFacts? device)
    {
        _resources = resourceManager;
        AvailableMemory = device == null
            ? MemoryBudget(DeviceMemory.AssumedGraphicsMegabytes, DeviceMemory.SystemMegabytes(), development: false)
            : MemoryBudget(device.GraphicsMemoryMegabytes, device.SystemMemoryMegabytes, device.IsDevelopmentBuild);
    }

    /// <summary>Kilobytes still available for atlases; may fall below 0 when a guess is charged.</summary>
    public int AvailableMemory { get; private set; }

    public int SetCount => _sets.Count;

    /// <summary>Whoever shows a still image of this repository and waits for a change of images before looking again.</summary>
    public StillImageWatchers StillWatchers => _stillWatchers;

    public IEnumerable<string> SetNames => _sets.Keys;

    /// <summary>
    /// A quarter (an eighth in development builds) of the memory above 768 MB, less what the user
    /// interface keeps, in kilobytes; never below 0.
    /// </summary>
    public static int MemoryBudget(int graphicsMegabytes, int systemMegabytes, bool development)
    {
        var factor = development ? 128L : 256L;
        var budget = factor * ((long)graphicsMegabytes + systemMegabytes - 768) - GUIAtlasGuess;
        return (int)Math.Clamp(budget, 0, int.MaxValue);
    }

    // ---- the section ----

    /// <summary>
    /// Reads the sets in document order: the first set of a name stays unless a patch replaces it, and
    /// at most one patch per name takes effect. A malformed set is reported and skipped. Afterwards
    /// every frame not yet known joins the frame table.
    /// </summary>
    public void Load(IGraphSerializer element) => Load(element, ReadAhead(element));

    /// <summary>The section's sets, each read or refused, in document order; any thread.</summary>
    public object? ReadAhead(IGraphSerializer element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var read = new List<object>();
        foreach (var child in element.GetChildNodes())
        {
            if (!string.Equals(child.Name, "animationSet", StringComparison.Ordinal))
                continue;
            try
            {
                read.Add(AnimationSetReader.Read(child));
            }
            catch (AnimationSetReader.MalformedSetException e)
            {
                read.Add(e);
            }
        }
        return read;
    }

    /// <summary>Takes the sets <see cref="ReadAhead"/> read, as <see cref="Load(IGraphSerializer)"/> does.</summary>
    public void Load(IGraphSerializer element, object? readAhead)
    {
        if (readAhead is not List<object> read)
        {
            Load(element);
            return;
        }
        foreach (var item in read)
        {
            if (item is AnimationSetReader.MalformedSetException e)
            {
                Logger.Log("[Animation]" + e.Message + "; set skipped", LogLevel.Error);
                continue;
            }
            var set = (AnimationSet)item;
            if (!_sets.TryGetValue(set.Target, out var known))
            {
                _sets.Add(set.Target, set);
            }
            else if (!known.Patch && set.Patch)
            {
                RemoveSet(known);
                _sets.Add(set.Target, set);
            }
        }
        foreach (var set in _sets.Values)
        {
            foreach (var animation in set.Animations)
            {
                foreach (var frame in animation.Frames)
                    _frames.TryAdd(frame.Name, frame);
            }
        }
    }

    private void RemoveSet(AnimationSet set)
    {
        foreach (var animation in set.Animations)
        {
            foreach (var frame in animation.Frames)
            {
                if (!_frames.Remove(frame.Name, out var entry))
                    continue;
                if (entry.Sprite == null)
                    continue;
                entry.Sprite = null;
                _stillWatchers.TellAll();
            }
        }
        _sets.Remove(set.Target);
    }

    // ---- lookups ----

    public bool HasImage(string spriteName) => _frames.ContainsKey(spriteName);

    /// <summary>The frame of that name, or none; asks for its atlas. Callers wait for its image when it has none yet.</summary>
    public SetAnimationFrame? GetImage(string spriteName)
    {
        if (!_frames.TryGetValue(spriteName, out var frame))
            return null;
        try
        {
            ConditionallyRequestAtlas(frame);
        }
        catch (MissingAtlasException e)
        {
            // The frame stays without image; the name is remembered as requested, so this is said once.
            Logger.Log("[Animation]" + e.Message + " (frame " + spriteName + ")", LogLevel.Warning);
        }
        return frame;
    }

    Sprite? IAnimationSpriteSource.GetImageSprite(string name) => GetImage(name)?.Sprite;

    public AnimationSet? GetSet(string name) => _sets.GetValueOrDefault(name);

    /// <summary>The frames whose images lie on the named atlas.</summary>
    public List<SetAnimationFrame> GetAnimationFramesForAtlas(string atlasName)
    {
        var frames = new List<SetAnimationFrame>();
        foreach (var frame in _frames.Values)
        {
            if (string.Equals(frame.AtlasName, atlasName, StringComparison.Ordinal))
                frames.Add(frame);
        }
        return frames;
    }

    /// <summary>
    /// A new running copy of the named set (a trailing "_" and digits are dropped when no set has the
    /// full name), or none. A set of one frame gives a still instance; a running one begins the given share of a
    /// frame step on.
    /// </summary>
    public IAnimationSetInstance? GetSetInstance(string name, float phase = 0)
    {
        if (!_sets.TryGetValue(name, out var set) && !_sets.TryGetValue(WithoutTrailingNumber(name), out set))
            return null;
        try
        {
            ConditionallyRequestAtlas(set);
            if (set.Animations.Count == 1 && set.Animations[0].Frames.Count == 1)
                return new AnimationSetSingleFrameInstance(set.Animations[0].Frames[0]);
            return new AnimationSetInstance(set, phase);
        }
        catch (Exception e) when (e is MissingAtlasException or InvalidOperationException or KeyNotFoundException)
        {
            Logger.Log("Error in AnimationRepository: " + e + ";   " + e.Message + ";  " + name, LogLevel.Error);
            return null;
        }
    }

    /// <summary>The name without one trailing "_" followed by digits: base.tree_12 and base.tree_ give base.tree.</summary>
    public static string WithoutTrailingNumber(string name)
    {
        var underscore = name.LastIndexOf('_');
        if (underscore < 0) return name;
        for (var i = underscore + 1; i < name.Length; i++)
        {
            if (name[i] is < '0' or > '9') return name;
        }
        return name[..underscore];
    }

    // ---- atlases ----

    /// <summary>Asks once for an atlas: loads it while the budget is at least 1 or it is marked "lowmem"; a refusal is final.</summary>
    public void ConditionallyRequestAtlas(string atlasName)
    {
        if (!_requestedAtlases.Add(atlasName))
            return;
        var definition = _resources.GetResourceDefinition(atlasName)
                         ?? throw new MissingAtlasException("no resource entry for the atlas '" + atlasName + "'");
        if (definition.lowMem || AvailableMemory >= 1)
        {
            AvailableMemory -= TextureAtlasGuess;
            _resources.LoadResource(atlasName);
        }
    }

    public void ConditionallyRequestAtlas(AnimationSet set)
    {
        foreach (var atlas in set.AtlasNames)
            ConditionallyRequestAtlas(atlas);
    }

    public void ConditionallyRequestAtlas(SetAnimationFrame frame) => ConditionallyRequestAtlas(frame.AtlasName);

    /// <summary>Gives the image to the frame of the image's name, when there is one.</summary>
    public void AssignAnimationFrameSprite(Sprite sprite)
    {
        if (!_frames.TryGetValue(sprite.Name, out var frame))
            return;
        frame.Sprite = sprite;
        _stillWatchers.TellAll();
    }

    public object? DecodeAhead(ResourceDefinition def, byte[] data) => BundleData.DecodeAhead(def, data);

    /// <summary>
    /// Receives an atlas: images from the resource folder are assigned at once; a bundle (or its bytes)
    /// is charged at its real size and assigned when the budget allows, else let go.
    /// </summary>
    public IEnumerator Handle(ResourceDefinition def, object data)
    {
        if (data is IEnumerable images && data is not byte[])
        {
            foreach (var image in images)
            {
                if (image is Sprite sprite)
                    AssignAnimationFrameSprite(sprite);
            }
            yield break;
        }
        if (!BundleData.TryOpen(def, data, out var bundle))
            throw new InvalidCastException($"atlas '{def.name}' arrived as {data?.GetType().Name ?? "nothing"}, neither images nor a bundle");
        if (bundle == null)
            yield break;
        AvailableMemory += TextureAtlasGuess;
        if (bundle.Textures.Count == 0)
        {
            Logger.Log("[Animation]atlas '" + def.name + "' holds no texture", LogLevel.Warning);
            bundle.Unload(true);
            yield break;
        }
        var first = bundle.Textures[0];
        var cost = (int)((long)first.Width * first.Height * 2 / 1024);
        if (def.lowMem || AvailableMemory >= cost)
        {
            AvailableMemory -= cost;
            foreach (var sprite in bundle.Sprites)
                AssignAnimationFrameSprite(sprite);
            bundle.Unload(false);
            yield return null;
            yield break;
        }
        // Nothing refers to the refused atlas's pixels any more once the bundle is dropped.
        Logger.Log("[Animation]atlas '" + def.name + "' (" + cost + " KB) refused: " + AvailableMemory + " KB left", LogLevel.Warning);
        bundle.Unload(true);
    }

    /// <summary>An atlas that the manifest does not list.</summary>
    public sealed class MissingAtlasException(string message) : Exception(message);
}
