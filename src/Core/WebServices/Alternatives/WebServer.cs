using System.Net;
using System.Text;
using Corvane.Core.Util;

namespace Corvane.Core.WebServices;

/// <summary>A small embedded HTTP server that answers every request with the text of one function.</summary>
public sealed class WebServer
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerRequest, string> _responderMethod;

    public WebServer(string[]? prefixes, Func<HttpListenerRequest, string>? method)
    {
        if (!HttpListener.IsSupported)
            throw new NotSupportedException("Needs Windows XP SP2, Server 2003 or later.");
        if (prefixes == null || prefixes.Length == 0)
            throw new ArgumentException("prefixes");
        _responderMethod = method ?? throw new ArgumentException("method");

        foreach (var prefix in prefixes)
            _listener.Prefixes.Add(prefix);
        _listener.Start();
    }

    public WebServer(Func<HttpListenerRequest, string>? method, params string[]? prefixes)
        : this(prefixes, method)
    {
    }

    public void Run()
    {
        ThreadPool.QueueUserWorkItem(_ =>
        {
            Console.WriteLine("Webserver running...");
            try
            {
                while (_listener.IsListening)
                {
                    var context = _listener.GetContext();
                    ThreadPool.QueueUserWorkItem(__ => Serve(context));
                }
            }
            catch (Exception failure) when (failure is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // The listener was stopped: the accept loop ends.
            }
        });
    }

    public void Stop()
    {
        _listener.Stop();
        _listener.Close();
    }

    // A failing responder must not take the process down from a pool thread: the request is closed
    // without a body and the failure logged.
    private void Serve(HttpListenerContext context)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(_responderMethod(context.Request));
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception failure)
        {
            Logger.Log("[WebServer] request " + context.Request.Url + " failed: " + failure.GetType().Name + ": " + failure.Message, LogLevel.Warning);
        }
        finally
        {
            try
            {
                context.Response.OutputStream.Close();
            }
            catch (Exception)
            {
                // The client has gone; nothing is left to close.
            }
        }
    }
}
