using System.Globalization;
using Assets.Scripts.ViewModels;
using Corvane.Core.Game;
using Corvane.Core.Util;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Park;
using Corvane.Halvic.ValueObjects;

namespace Corvane.Halvic.DevTools;

/// <summary>
/// The development console's "path X Y KIND": lays a path kind (its ground type, with or without
/// "ground_path_", or "none" to take the path away) on the 2 × 2 block of cell (X, Y) of the own park, sends it
/// as a park action and undoes it on a refusal. Only the block's ground chunks are redrawn.
/// </summary>
public sealed class PathCommand
{
    public const string Name = "path";
    public const string Usage = "path X Y KIND   (KIND: a path ground type such as gravel, or none)";

    private readonly Func<IPathManager?> _paths;

    public PathCommand(Func<IPathManager?> paths) => _paths = paths;

    public PathCommand(IInstanceManager instances) : this(() => instances.Own.PathManager)
    {
    }

    /// <summary>Runs one console line; false when it is no path command. Bad input is answered with a log line.</summary>
    public bool TryRun(string line)
    {
        var words = (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0 || !string.Equals(words[0], Name, StringComparison.OrdinalIgnoreCase))
            return false;
        if (words.Length != 4 || !int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y))
        {
            Logger.Log("[Console] " + Usage, LogLevel.Warning);
            return true;
        }
        if (_paths() is not { } paths)
        {
            Logger.Log("[Console] No park is loaded yet.", LogLevel.Warning);
            return true;
        }
        if (CardOf(paths, words[3]) is not { } card)
        {
            Logger.Log("[Console] No path kind \"" + words[3] + "\"; " + Usage, LogLevel.Warning);
            return true;
        }
        var block = PathPlacementInputMode.GetCellSet(Cell.GetCell(x, y));
        var change = new BlockChange(paths, block, paths.GetPathCardId(block[0]));
        paths.SetPathPreview(block, card);
        paths.CommitPathNetworkChanges([block[0]], change);
        Logger.Log("[Console] Path block " + block[0] + " sent", LogLevel.Log);
        return true;
    }

    // The card of the named kind; the removing kind's card clears the path.
    private static int? CardOf(IPathManager paths, string kind)
    {
        bool none = string.Equals(kind, "none", StringComparison.OrdinalIgnoreCase);
        foreach (var template in paths.GetTemplates() ?? new List<VOAttachementTemplate>())
        {
            if (template.ground_type is not { } groundType || !groundType.StartsWith("ground_path_", StringComparison.Ordinal))
                continue;
            if (none ? template.id == PathManager.PATH_TYPE_NONE
                     : string.Equals(groundType, kind, StringComparison.Ordinal) || string.Equals(groundType, "ground_path_" + kind, StringComparison.Ordinal))
            {
                return none ? 0 : template.card_id;
            }
        }
        return null;
    }

    /// <summary>The verdict on the block: kept, or the block's earlier path back.</summary>
    private sealed class BlockChange(IPathManager paths, List<Cell> block, int previousCard) : IServerDataChangeConfirm
    {
        public void ServerConfirmed() => Logger.Log("[Console] Path block " + block[0] + " kept", LogLevel.Log);

        public void ServerCanceled()
        {
            paths.ResetPathPreview(block, previousCard);
            Logger.Log("[Console] Path block " + block[0] + " refused", LogLevel.Warning);
        }
    }
}
