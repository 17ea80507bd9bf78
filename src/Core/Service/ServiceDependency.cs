namespace Corvane.Core.Service;

/// <summary>Documents which service a member stands for. Nothing reads it; injection goes by type.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Parameter, AllowMultiple = false)]
public sealed class ServiceDependency : Attribute
{
    public ServiceDependency(string serviceName)
    {
        this.serviceName = serviceName;
    }

    public string serviceName { get; }
}
