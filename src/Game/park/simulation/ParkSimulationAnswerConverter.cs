/*
 * Loads the answer into a JSON tree so it can be read twice: once for its top-level property
 * names, once to fill a new response. A JSON null gives null, and an existing value is not reused.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Corvane.Halvic.WebServices.DataTransfer;

/// <summary>Reads the simulation answer by member binding and remembers the names of the members it held.</summary>
public sealed class ParkSimulationAnswerConverter : JsonConverter<GetParkSimulationResponse>
{
    public override bool CanWrite => false;

    public override GetParkSimulationResponse? ReadJson(JsonReader reader, Type objectType, GetParkSimulationResponse? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
            return null;
        var answer = JObject.Load(reader);
        var response = new GetParkSimulationResponse();
        response.SetMembers(answer.Properties().Select(p => p.Name));
        using var members = answer.CreateReader();
        // Populate fills the object already made; deserializing the same type through this
        // serializer could select this converter again and recurse.
        serializer.Populate(members, response);
        return response;
    }

    public override void WriteJson(JsonWriter writer, GetParkSimulationResponse? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Simulation answers are only read.");
}
