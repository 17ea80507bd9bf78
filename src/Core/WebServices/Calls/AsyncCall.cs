namespace Corvane.Core.WebServices;

/// <summary>
/// One remote method of a service facade. Managers subscribe to <see cref="OnComplete"/> and
/// <see cref="OnError"/> once; <see cref="Call"/> adds a handler pair for a single request.
/// </summary>
public abstract class AsyncCall<T> : IAsyncCall
{
    protected AsyncCall(BaseService service, string url)
    {
        Service = service;
        Url = url;
    }

    public event Action<T>? OnComplete;

    public event Action<WebError>? OnError;

    /// <summary>Subscribes a manager's handlers for every answer and every error of this method, once.</summary>
    public void Bind(Action<T> onComplete, Action<WebError> onError)
    {
        OnComplete += onComplete;
        OnError += onError;
    }

    public BaseService Service { get; }

    public string Url { get; }

    public string ContentType { get; protected set; } = "application/x-www-form-urlencoded; charset=utf-8";

    public abstract void HandleResult(WebMessage message, string? resultText);

    public virtual void HandleError(string? errorText) => FireError(new WebError(errorText));

    public virtual void HandleTimeout(string? errorText) => FireTimeout(new WebError(errorText));

    public virtual void FireError(WebError error) => OnError?.Invoke(error);

    public virtual void FireTimeout(WebError error) => OnError?.Invoke(error);

    public abstract void PrepareMessage(WebMessage message, object?[] parameters);

    public void FireResult(T result) => OnComplete?.Invoke(result);

    /// <summary>
    /// Sends one request whose answer also reaches the given handlers, once. Both handlers of the pair
    /// are removed by whichever answer comes first, even when the handler raises.
    /// </summary>
    public void Call(Action<T>? callback, Action<WebError>? errorCallback, params object?[] parameters)
    {
        Action<T>? onResult = null;
        Action<WebError>? onError = null;

        void RemovePair()
        {
            OnComplete -= onResult;
            OnError -= onError;
        }

        onResult = result =>
        {
            try
            {
                callback?.Invoke(result);
            }
            finally
            {
                RemovePair();
            }
        };
        onError = error =>
        {
            try
            {
                errorCallback?.Invoke(error);
            }
            finally
            {
                RemovePair();
            }
        };

        OnComplete += onResult;
        OnError += onError;

        var remoteServices = Service.RemoteServices;
        var message = remoteServices.CreateMessage();
        PrepareMessage(message, parameters);
        remoteServices.QueueMessage(this, message);
    }
}
