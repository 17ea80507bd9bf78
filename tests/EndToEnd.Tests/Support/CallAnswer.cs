using Corvane.Core.WebServices;

namespace Mossgrove.EndToEnd.Tests.Support;

/// <summary>One call sent and waited for over the real wire layer, by whatever ticks the call layer.</summary>
public static class CallAnswer
{
    /// <summary>Sends the call, ticks with <paramref name="pumpUntil"/> until it is answered and fails on an error answer.</summary>
    public static async Task<T> AwaitAsync<T>(WfJsonCall<T> call, Action send, Func<Func<bool>, Task> pumpUntil)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(send);
        ArgumentNullException.ThrowIfNull(pumpUntil);
        T? result = default;
        bool done = false;
        string? error = null;
        void OnResult(T value) { result = value; done = true; }
        void OnError(WebError e) { error = e.code + " " + e.message; done = true; }
        call.OnComplete += OnResult;
        call.OnError += OnError;
        try
        {
            send();
            await pumpUntil(() => done);
        }
        finally
        {
            call.OnComplete -= OnResult;
            call.OnError -= OnError;
        }
        Assert.Null(error);
        return result!;
    }
}
