/*
 * Serves the loader named "resources" by reading from IResourceFolder and running the type handler
 * through LoaderLog.RunHandler. LoadResource hands over ordinary assets and preload atlases before
 * it returns; other atlases go into a queue that AtlasRoutine works through over later frames.
 * Both ways end in HandOver, which alone marks a definition Loaded.
 */
using System.Collections;
using System.Diagnostics;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;

namespace Corvane.Core.Resources.Loaders;

/// <summary>
/// Loader "resources": one asset of the resource folder, handed over within the request. Atlases
/// that are not needed at start are cut later in short bursts, so the frame rate holds.
/// </summary>
public sealed class ResourcesResourceLoader : Component, IResourceLoader
{
    public const string Name = "resources";
    private const long BurstMilliseconds = 33;
    private const double PauseSeconds = 0.5;

    private readonly IResourceFolder _folder;
    private readonly Dictionary<string, ResourceDefinition> _pendingAtlases = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same paths as _pendingAtlases, in request order; the two must be changed together.
    /// </summary>
    private readonly List<string> _pendingOrder = [];
    private bool _atlasRoutineRunning;

    public ResourcesResourceLoader(IResourceFolder folder)
    {
        _folder = folder;
    }

    public bool Loading { get; private set; }

    public float Progress { get; private set; }

    public int PendingAtlasCount => _pendingOrder.Count;

    public void LoadResource(ResourceDefinition definition)
    {
        LoaderLog.StartLine(definition, Name);
        // Repeat requests stop here, so a definition that is loading or loaded is not handed over
        // twice.
        if (definition.state != ResourceState.Unloaded)
            return;
        definition.state = ResourceState.Loading;
        Loading = true;
        Progress = 0;

        // A bundle at location "farm" is read from "Bundles_andfarm_and"; other locations are used
        // unchanged.
        var path = definition.isAssetBundle ? "Bundles_and" + definition.location + "_and" : definition.location;
        if (definition.type != "textureAtlas")
        {
            HandOver(definition, _folder.Load(path));
        }
        else if (definition.preload)
        {
            HandOver(definition, _folder.LoadSprites(path));
        }
        else
        {
            if (!_pendingAtlases.ContainsKey(path))
            {
                _pendingAtlases[path] = definition;
                _pendingOrder.Add(path);
            }
            // One routine serves the whole queue. An atlas requested during a pause is only
            // queued, and the running loop picks it up.
            if (!_atlasRoutineRunning)
            {
                _atlasRoutineRunning = true;
                StartRoutine(AtlasRoutine());
            }
        }
    }

    private IEnumerator AtlasRoutine()
    {
        // Waiting for the end of the frame moves the first cut out of the LoadResource call and
        // lets further requests of that frame join the queue.
        yield return WaitEndOfFrame.Instance;
        var budget = Stopwatch.StartNew();
        while (_pendingOrder.Count > 0)
        {
            var path = _pendingOrder[0];
            HandOver(_pendingAtlases[path], _folder.LoadSprites(path));
            _pendingOrder.RemoveAt(0);
            _pendingAtlases.Remove(path);
            // Time is checked after each atlas, so at least one is cut per burst and a slow one
            // may overrun. With atlases of 20 ms each, the second brings the total to 40 ms, and
            // the routine pauses for half a second before the clock restarts.
            if (budget.ElapsedMilliseconds >= BurstMilliseconds)
            {
                yield return new WaitRealSeconds(PauseSeconds);
                budget.Restart();
            }
        }
        _atlasRoutineRunning = false;
    }

    private void HandOver(ResourceDefinition definition, object? data)
    {
        // A missing asset leaves the definition loading; the handler is not called.
        if (data == null || data is object[] { Length: 0 })
            return;
        if (LoaderLog.RunHandler(definition, data))
        {
            Loading = false;
            Progress = 100;
            definition.state = ResourceState.Loaded;
        }
    }
}
