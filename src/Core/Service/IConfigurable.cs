namespace Corvane.Core.Service;

/// <summary>A service that reads configuration; configured when built and again on every reload.</summary>
public interface IConfigurable
{
    void Configure(IConfig config);
}
