using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Park;

namespace Corvane.Halvic.Modules.Paths.DataTransfer;

/// <summary>The verdict on one terrain block that no placement mode waits for: recorded as confirmed, or undone.</summary>
public sealed class TerrainChange : IServerDataChangeConfirm
{
    private readonly PathManager _path;
    private readonly int _newId;
    private readonly int _x;
    private readonly int _y;

    /// <param name="x">Grid index of the block origin: its cell minus the park origin.</param>
    public TerrainChange(int newId, int x, int y, PathManager path)
    {
        _newId = newId;
        _x = x;
        _y = y;
        _path = path;
    }

    public void ServerConfirmed() => _path.ServerCommitTerrain(_newId, _x, _y);

    public void ServerCanceled() => _path.RollbackTerrain(_x, _y);
}
