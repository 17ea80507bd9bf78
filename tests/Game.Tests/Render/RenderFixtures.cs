using System.Collections;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Core.Xml;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Game.Tests.Render;

/// <summary>XML, bus, sprites and a resource registry for the rendering tests.</summary>
public static class RenderFixtures
{
    public static IGraphSerializer Xml(string root, string inner) =>
        new XmlGraphSerializerFactory().CreateSerializer(root, "<" + root + ">" + inner + "</" + root + ">");

    public static Sprite Sprite(string name, int width = 4, int height = 4, Texture? texture = null) =>
        new(texture ?? Texture.Solid(width, height, Color.White, name), new Rect(0, 0, width, height), name: name);

    /// <summary>Steps a handler routine to its end, counting its steps.</summary>
    public static int RunToEnd(IEnumerator routine)
    {
        var steps = 0;
        var stack = new Stack<IEnumerator>([routine]);
        while (stack.Count > 0)
        {
            if (!stack.Peek().MoveNext())
            {
                stack.Pop();
                continue;
            }
            steps++;
            if (stack.Peek().Current is IEnumerator nested) stack.Push(nested);
        }
        return steps;
    }
}

/// <summary>The messages a bus delivered.</summary>
public sealed class RecordingBus
{
    private readonly List<object> _tokens = [];

    public RecordingBus()
    {
        _tokens.Add(Bus.Subscribe<ResourceMessage>(m => Resources.Add(m.SpriteName), true));
    }

    public MessageBus Bus { get; } = new();

    public List<string> Resources { get; } = [];
}

/// <summary>A resource registry of fixed entries that records what it was asked to load.</summary>
public sealed class FakeResources : IResourceManager
{
    public Dictionary<string, ResourceDefinition> Definitions { get; } = new(StringComparer.Ordinal);

    public List<string> Loaded { get; } = [];

    public ResourceDefinition Add(string name, bool lowMem = true)
    {
        var definition = new ResourceDefinition { name = name, location = "atlases/" + name, type = "textureAtlas", loader = "cdn", lowMem = lowMem };
        Definitions[name] = definition;
        return definition;
    }

    public ResourceDefinition? GetResourceDefinition(string name) => Definitions.GetValueOrDefault(name);

    public bool LoadResource(string name)
    {
        Loaded.Add(name);
        return true;
    }

    public void AddResourceLoader(string location, IResourceLoader loader)
    {
    }

    public void AddResourceTypeHandler(string type, IResourceTypeHandler handler)
    {
    }

    public bool IsPreloadDone => true;
}

/// <summary>Log lines of the core logger while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    // Only this test's lines: other tests log through the same logger side by side.
    private readonly RunContext _run = RunScope.Own();

    public LogCapture() => Logger.LoggingMessage += OnLog;

    private readonly List<(LogLevel Level, string Message)> _lines = [];

    /// <summary>A copy: tests running beside this one log through the same static logger at any moment.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Has(LogLevel level, string part)
    {
        lock (_gate) return _lines.Any(l => l.Level == level && l.Message.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose() => Logger.LoggingMessage -= OnLog;

    private void OnLog(object? sender, LogEventArgs e)
    {
        if (!ReferenceEquals(RunScope.Current, _run))
            return;
        lock (_gate) _lines.Add((e.level, e.message));
    }
}
