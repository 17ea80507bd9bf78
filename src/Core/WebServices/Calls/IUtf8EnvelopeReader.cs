using Corvane.Core.WebServices.JsonRPC;

namespace Corvane.Core.WebServices;

/// <summary>
/// Reads one call's whole answer envelope from the answer's UTF-8 bytes, with no text made of them. It reads
/// only what it reads exactly as the text reader would, and declines (false) everything else, malformed
/// answers included: those are read as text, so their failures are reported as for every other answer.
/// </summary>
public interface IUtf8EnvelopeReader<T>
{
    bool TryRead(ReadOnlySpan<byte> utf8, out JsonRpcResponse<T>? envelope);
}
