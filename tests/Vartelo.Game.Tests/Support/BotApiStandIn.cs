/*
 * Runs a small HTTP server on a free loopback port and records what is posted to it. The
 * constructor starts a background loop that takes one request at a time and queues it in Received
 * before replying, so a client that has its answer can already find its request there. Dispose
 * stops the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vartelo.Game.Tests.Support;

/// <summary>A stand-in of the Telegram Bot API on 127.0.0.1: it answers every POST with ok and keeps what it got.</summary>
public sealed class BotApiStandIn : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public BotApiStandIn()
    {
        // Port 0 lets the system pick a free port; the probe must release it before the listener
        // can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string Address { get; }

    public ConcurrentQueue<(string Path, string ContentType, string Body)> Received { get; } = new();

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait throw, which is the normal way out.
                return;
            }

            // Latin1 maps each byte to one character, so binary upload parts keep their length and
            // values.
            using var reader = new StreamReader(context.Request.InputStream, Encoding.Latin1);
            var body = await reader.ReadToEndAsync();
            Received.Enqueue((context.Request.Url!.AbsolutePath, context.Request.ContentType ?? "", body));
            var reply = Encoding.UTF8.GetBytes("""{"ok":true,"result":{}}""");
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
    }
}
