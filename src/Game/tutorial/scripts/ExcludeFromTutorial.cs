using Corvane.Core.Util;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Modules.Tutorial.Scripts;

/// <summary>
/// A group of view behaviours that a running tutorial switches off together (a view's own swipe or drag helpers,
/// say, that would let the player leave the step) and switches on again when it gives the interface back.
/// </summary>
public sealed class ExcludeFromTutorial : Component
{
    public const string ActivateLine = "[ExcludeFromTutorial] ActivateComponents";
    public const string DeactivateLine = "[ExcludeFromTutorial] DeactivateComponents";

    public List<Component> ExcludedComponents { get; set; } = new();

    public void ActivateComponents()
    {
        Logger.Log(ActivateLine, LogLevel.Log);
        Switch(true);
    }

    public void DeactivateComponents()
    {
        Logger.Log(DeactivateLine, LogLevel.Log);
        Switch(false);
    }

    protected override void OnCloned(CloneContext context)
    {
        var mapped = new List<Component>(ExcludedComponents.Count);
        foreach (var component in ExcludedComponents)
            mapped.Add(context.Map(component)!);
        ExcludedComponents = mapped;
    }

    private void Switch(bool on)
    {
        foreach (var component in ExcludedComponents)
        {
            if (!component.IsDestroyed && component.Enabled != on)
                component.Enabled = on;
        }
    }
}
