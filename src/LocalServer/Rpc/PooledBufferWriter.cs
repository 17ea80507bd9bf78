/*
 * Gathers written bytes in one rented array: a writer takes room from GetMemory or GetSpan, fills
 * it, then calls Advance; WrittenSpan must be copied out before Dispose.
 */
using System.Buffers;

namespace Mossgrove.LocalServer.Rpc;

/// <summary>A growing buffer on pooled arrays, so writing a large answer leaves no trail of outgrown copies behind.</summary>
internal sealed class PooledBufferWriter : IBufferWriter<byte>, IDisposable
{
    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
    private int _written;

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _written);

    public void Advance(int count) => _written += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsMemory(_written);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsSpan(_written);
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        // Dropping the reference keeps a second Dispose from returning the same array twice.
        _buffer = [];
    }

    private void Reserve(int sizeHint)
    {
        // A hint of 0 still needs one free byte: with 16384 of 16384 written, needed is 16385 and
        // at least 32768 are rented.
        int needed = _written + Math.Max(sizeHint, 1);
        if (needed <= _buffer.Length)
        {
            return;
        }
        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(needed, 2 * _buffer.Length));
        WrittenSpan.CopyTo(larger);
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = larger;
    }
}
