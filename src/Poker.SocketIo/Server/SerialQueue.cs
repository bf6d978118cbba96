using System.Threading.Channels;

namespace Poker.SocketIo.Server;

/// <summary>Runs posted work one item at a time, in posting order, off the caller's thread.</summary>
internal sealed class SerialQueue
{
    private readonly Channel<Action> _work = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Action<string>? _log;

    public SerialQueue(Action<string>? log)
    {
        _log = log;
        Completion = Task.Run(RunAsync);
    }

    /// <summary>Completes once <see cref="Complete"/> was called and everything before it ran.</summary>
    public Task Completion { get; }

    public bool Post(Action work) => _work.Writer.TryWrite(work);

    public void Complete() => _work.Writer.TryComplete();

    private async Task RunAsync()
    {
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _log?.Invoke($"socket.io: handler threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
