using Newtonsoft.Json;

namespace Corvane.Halvic.Modules.Jobs;

/// <summary>Job types travel as their strings; a string that names no job type fails like the cast.</summary>
public sealed class JobTypeConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(JobType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.String)
            return (JobType)(string)reader.Value!;
        if (reader.TokenType is JsonToken.StartObject or JsonToken.StartArray)
            reader.Skip();
        return null;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is null)
            writer.WriteNull();
        else
            writer.WriteValue(value.ToString());
    }
}
