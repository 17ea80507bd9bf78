namespace Corvane.Halvic.DevTools;

/// <summary>One recorded call: its request, its answer and the seconds between them.</summary>
public sealed class DebugPanelDataset
{
    public DebugPanelDataset(int id, string request, float initTime)
    {
        Id = id;
        Request = request;
        this.initTime = initTime;
    }

    public int Id { get; }

    public string Request { get; }

    /// <summary>Seconds from recording the request to the arrival of its answer.</summary>
    public float RequestTime { get; private set; }

    public string response { get; private set; } = "";

    /// <summary>Real time since start-up when the request was recorded.</summary>
    public float initTime { get; }

    public void SetResponse(string answer, float arrival)
    {
        response = answer;
        RequestTime = arrival - initTime;
    }
}
