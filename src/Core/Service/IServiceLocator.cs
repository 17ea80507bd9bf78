using System.Diagnostics.CodeAnalysis;

namespace Corvane.Core.Service;

/// <summary>Finds services by type and optional key, and builds objects with their dependencies.</summary>
public interface IServiceLocator
{
    bool HasService<T>() where T : class;

    bool HasService<T>(string? key) where T : class;

    /// <summary>True when any entry carries exactly this key, whatever its type.</summary>
    bool HasService(string key);

    T? GetService<T>() where T : class;

    T? GetService<T>(string? key) where T : class;

    object? GetInstance(Type type, string? key);

    object BuildInstance([DynamicallyAccessedMembers(ServiceManager.BuiltMembers)] Type type);

    T BuildInstance<[DynamicallyAccessedMembers(ServiceManager.BuiltMembers)] T>() where T : class;
}
