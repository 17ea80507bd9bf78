namespace Corvane.Core.Service;

/// <summary>Configuration lookup by slash path ("remote/endpoint").</summary>
public interface IConfig
{
    /// <summary>The text under the path, or null when there is none.</summary>
    string? GetValue(string path);
}
