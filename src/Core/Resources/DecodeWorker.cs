namespace Corvane.Core.Resources;

/// <summary>Where a loader runs the decoding of downloaded bytes before their handler stores them.</summary>
public interface IDecodeWorker
{
    /// <summary>Starts the decoding; the task ends with its result or its failure.</summary>
    Task<object?> Run(Func<object?> decode);
}

/// <summary>Decodes at once on the calling thread, within the handler's frame: the loaders' default.</summary>
public sealed class InlineDecodeWorker : IDecodeWorker
{
    public static readonly InlineDecodeWorker Instance = new();

    public Task<object?> Run(Func<object?> decode)
    {
        ArgumentNullException.ThrowIfNull(decode);
        try
        {
            return Task.FromResult(decode());
        }
        catch (Exception e)
        {
            return Task.FromException<object?>(e);
        }
    }
}

/// <summary>Decodes on the thread pool, so a large picture never holds up the frame that receives it.</summary>
public sealed class PoolDecodeWorker : IDecodeWorker
{
    public static readonly PoolDecodeWorker Instance = new();

    public Task<object?> Run(Func<object?> decode)
    {
        ArgumentNullException.ThrowIfNull(decode);
        return Task.Run(decode);
    }
}
