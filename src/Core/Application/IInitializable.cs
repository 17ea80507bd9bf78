namespace Corvane.Core.Application;

/// <summary>A service the phased initializer starts after login; <see cref="PriorityNum"/> is its phase.</summary>
public interface IInitializable
{
    int PriorityNum { get; }

    InitPriority Priority { get; }

    bool IsInitialized { get; }

    void Initialize();

    void DeInitialize();

    void InitPhase(InitPriority phase);
}
