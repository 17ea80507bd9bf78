namespace Corvane.Halvic.Input.Scripts;

/// <summary>
/// A change shown at once that waits for the server's verdict on its queued park action;
/// exactly one of the two is called per answered action.
/// </summary>
public interface IServerDataChangeConfirm
{
    void ServerConfirmed();

    void ServerCanceled();
}
