using Microsoft.Extensions.Logging;
using Mossgrove.LocalServer.Accounts;

namespace Mossgrove.LocalServer.State;

/// <summary>Opens the state of a data folder: the given database, or the folder's own SQLite file with the old account files imported.</summary>
internal static class StateDatabaseOpener
{
    public static IStateDatabase Open(LocalServerOptions options, ILogger logger)
    {
        var folder = Path.GetFullPath(options.DataFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StateUnavailableException($"The data folder {folder} cannot be created: {ex.Message}", ex, StateProblem.NotWritable);
        }
        var database = SqliteStateDatabase.Open(folder, AccountStore.FirstAccountId, options.StateUsedBefore, options.DocumentCacheBytes, options.StateLogLimitBytes);
        try
        {
            LegacyAccountImport.Run(database, folder, logger);
            return database;
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }
}
