using Corvane.Core.DataBinding;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.UI;

/// <summary>
/// Finds the controls of a tree whose named call no view model on their way up would take. Run over every
/// screen template in a test, it turns a renamed or forgotten handler into a failing test instead of a
/// button that silently does nothing.
/// </summary>
public static class FunctionBindingCheck
{
    /// <summary>"path: function" for each control below <paramref name="root"/> (inactive ones included) whose call would be dropped.</summary>
    public static IReadOnlyList<string> FindUnresolved(SceneObject root)
    {
        var unresolved = new List<string>();
        foreach (var action in root.GetComponentsInChildren<BubblingAction>(includeInactive: true))
        {
            if (string.IsNullOrEmpty(action.functionName) || IsResolved(action.Owner, action.functionName)) continue;
            unresolved.Add(action.Owner.Path + ": " + action.functionName);
        }
        return unresolved;
    }

    private static bool IsResolved(SceneObject start, string functionName)
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            switch (o.GetComponent<IViewModel>())
            {
                case IInvoke:
                    return true;
                case INamedFunctions named when named.Functions.Has(functionName):
                    return true;
            }
        }
        return false;
    }
}
