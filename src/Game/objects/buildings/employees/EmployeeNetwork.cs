using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Employees.DataTransfer;

/// <summary>One connected plant field that employees work on, as the server simulation is asked about it.</summary>
public sealed class EmployeeNetwork
{
    public EmployeeNetwork(List<int> employees, List<int> network, int plantId)
    {
        Employees = employees;
        Network = network;
        PlantId = plantId;
    }

    [JsonProperty("employees")] public List<int> Employees { get; }

    /// <summary>Instance ids of the field's plants, in the order the field was collected.</summary>
    [JsonProperty("network")] public List<int> Network { get; }

    /// <summary>The plant kind (template id) of the field.</summary>
    [JsonProperty("plantId")] public int PlantId { get; }
}
