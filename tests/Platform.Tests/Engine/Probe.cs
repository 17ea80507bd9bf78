/*
 * Gives the engine tests their common tools: a component that notes its lifecycle calls as
 * "name.Call", and a factory for a host that runs without a window. Probes given the same list
 * show the order of calls between components.
 */
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Platform.Tests.Engine;

/// <summary>A component that writes every lifecycle call it gets into a shared journal.</summary>
public sealed class Probe : Component
{
    private readonly List<string> _journal;
    private readonly string _name;

    public Probe(List<string> journal, string name)
    {
        _journal = journal;
        _name = name;
    }

    /// <summary>
    /// Runs after the Update entry is written, and may clear or replace itself while running.
    /// </summary>
    public Action? OnUpdate { get; set; }

    protected override void Awake() => _journal.Add($"{_name}.Awake");

    protected override void OnEnable() => _journal.Add($"{_name}.OnEnable");

    protected override void Start() => _journal.Add($"{_name}.Start");

    protected override void Update()
    {
        _journal.Add($"{_name}.Update");
        OnUpdate?.Invoke();
    }

    protected override void LateUpdate() => _journal.Add($"{_name}.LateUpdate");

    protected override void OnDisable() => _journal.Add($"{_name}.OnDisable");

    protected override void OnDestroy() => _journal.Add($"{_name}.OnDestroy");
}

internal static class TestHost
{
    /// <summary>
    /// Returns the very backend the host runs on, so a test can steer its clock.
    /// </summary>
    public static (GameHost Host, HeadlessBackend Backend) Create()
    {
        var backend = new HeadlessBackend();
        return (new GameHost(backend, new Diagnostics.MemoryEngineLog()), backend);
    }
}
