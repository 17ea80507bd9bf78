using Corvane.Halvic.UI.Swipe;

namespace Mossgrove.Game.Tests.Swipe;

/// <summary>Touches a test hands to the recognisers for the next frames.</summary>
internal sealed class ScriptedTouches : ITouchInput
{
    public List<Touch> Current { get; } = new();

    public IReadOnlyList<Touch> Touches => Current;

    public void Set(params Touch[] touches)
    {
        Current.Clear();
        Current.AddRange(touches);
    }
}
