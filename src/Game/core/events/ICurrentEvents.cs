namespace Corvane.Halvic.Modules.Events;

/// <summary>Asks the server for the current mini events; the answer is announced with <c>MiniEventsReceivedMessage</c>.</summary>
public interface ICurrentEvents
{
    void GetCurrentEvents();
}
