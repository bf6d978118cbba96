using System.Buffers;

namespace Poker.SocketIo.Transport;

/// <summary>
/// The connection's byte stream under the WebSocket. While <see cref="Holding"/> is set, written
/// bytes wait in memory; the first write after it is cleared carries them and itself to the
/// connection in one write, so several queued WebSocket messages cost one send. Writes come one at
/// a time (the WebSocket serialises its sends); reads pass straight through.
/// </summary>
internal sealed class CoalescingStream(Stream inner) : Stream
{
    /// <summary>Past this many held bytes the next write goes out at once, holding or not.</summary>
    public const int MaxHeldBytes = 64 * 1024;

    private byte[]? _held;
    private int _heldCount;
    private volatile bool _holding;

    /// <summary>Set by the sender when another message is already waiting behind the one it writes now.</summary>
    public bool Holding
    {
        get => _holding;
        set => _holding = value;
    }

    public override bool CanRead => inner.CanRead;

    public override bool CanSeek => false;

    public override bool CanWrite => inner.CanWrite;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        inner.ReadAsync(buffer, cancellationToken);

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        inner.ReadAsync(buffer, offset, count, cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (_heldCount > 0 && _heldCount + buffer.Length > MaxHeldBytes)
            await WriteHeldAsync(cancellationToken).ConfigureAwait(false);
        if (buffer.Length <= MaxHeldBytes - _heldCount && (_holding || _heldCount > 0))
        {
            Hold(buffer.Span);
            if (!_holding)
                await WriteHeldAsync(cancellationToken).ConfigureAwait(false);
            return;
        }
        await inner.WriteAsync(buffer, cancellationToken).ConfigureAwait(false);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) =>
        WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override async Task FlushAsync(CancellationToken cancellationToken)
    {
        if (_holding)
            return;
        if (_heldCount > 0)
            await WriteHeldAsync(cancellationToken).ConfigureAwait(false);
        await inner.FlushAsync(cancellationToken).ConfigureAwait(false);
    }

    public override void Flush() => FlushAsync(CancellationToken.None).GetAwaiter().GetResult();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    // An abort may dispose this while a write runs on another thread, so a held buffer is left to
    // the collector rather than given back to the pool under that write.
    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }

    public override async ValueTask DisposeAsync()
    {
        await inner.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }

    private void Hold(ReadOnlySpan<byte> bytes)
    {
        var held = _held ??= ArrayPool<byte>.Shared.Rent(MaxHeldBytes);
        bytes.CopyTo(held.AsSpan(_heldCount));
        _heldCount += bytes.Length;
    }

    private async ValueTask WriteHeldAsync(CancellationToken cancellationToken)
    {
        try
        {
            await inner.WriteAsync(_held.AsMemory(0, _heldCount), cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            // An idle connection keeps no buffer.
            _heldCount = 0;
            Release();
        }
    }

    private void Release()
    {
        if (_held is { } held)
        {
            _held = null;
            _heldCount = 0;
            ArrayPool<byte>.Shared.Return(held);
        }
    }
}
