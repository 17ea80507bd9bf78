namespace Mossgrove.Platform.Scenes;

/// <summary>Receives the time one component's update, late update or draw took, in stopwatch ticks (see <see cref="Scene.StepProbe"/>).</summary>
public interface IStepProbe
{
    void Stepped(Component component, bool lateUpdate, long ticks);

    void Drawn(Component renderer, long ticks);
}
