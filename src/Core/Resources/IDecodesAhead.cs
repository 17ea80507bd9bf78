namespace Corvane.Core.Resources;

/// <summary>
/// A type handler whose costly part (unpacking a bundle, decoding its pictures) needs nothing but the
/// downloaded bytes. A loader may run it on a worker thread and hand its result to
/// <see cref="IResourceTypeHandler.Handle"/> in place of the bytes, so the frame only stores what is ready.
/// </summary>
public interface IDecodesAhead
{
    /// <summary>
    /// What <see cref="IResourceTypeHandler.Handle"/> takes in place of the bytes, or null to hand it the bytes as
    /// they came (bytes that do not decode, so the handler reports them on the main thread as it always has).
    /// May run on any thread: reads only its arguments and state fixed before the loads began.
    /// </summary>
    object? DecodeAhead(ResourceDefinition definition, byte[] data);
}
