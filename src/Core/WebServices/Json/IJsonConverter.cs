namespace Corvane.Core.WebServices;

/// <summary>The one JSON adapter every request and answer goes through.</summary>
public interface IJsonConverter
{
    string SerializeObject(object? value);

    T? DeserializeObject<T>(string text);

    /// <summary>
    /// Fills <paramref name="data"/> from <paramref name="value"/>. With <paramref name="replaceValues"/>
    /// nested objects and collections are created anew; without it they are filled in place and added to.
    /// </summary>
    void PopulateObject(object data, string value, bool replaceValues);
}
