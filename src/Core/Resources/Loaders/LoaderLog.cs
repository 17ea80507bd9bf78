using Corvane.Core.Util;

namespace Corvane.Core.Resources.Loaders;

internal static class LoaderLog
{
    public static void StartLine(ResourceDefinition definition, string loaderName) =>
        Logger.Log("[Loader]Starting " + definition.type + " from: " + loaderName + " -->  " + definition.name
                   + " (" + definition.location + ") Preload: " + (definition.preload ? "True" : "False"), LogLevel.Log);

    /// <summary>
    /// Runs the handler at once. A handler that throws on content it cannot use must not take the
    /// loader down with it; the resource then stays loading and the failure is logged.
    /// </summary>
    public static bool RunHandler(ResourceDefinition definition, object data)
    {
        try
        {
            HandlerRoutines.RunToEnd(definition.typeHandler!.Handle(definition, data));
            return true;
        }
        catch (Exception e)
        {
            HandlerFailed(definition, e);
            return false;
        }
    }

    public static void HandlerFailed(ResourceDefinition definition, Exception e) =>
        Logger.Log("[Loader]Type handler " + definition.type + " failed for " + definition.name + ": " + e.Message, LogLevel.Error);
}
