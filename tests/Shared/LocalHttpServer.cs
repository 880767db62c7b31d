using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vesk.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, for tests of code that talks to web
/// endpoints. Each connection carries one request (with a Content-Length body or none) and is
/// closed after the answer. The handler decides the answer and its timing: return at once for a
/// canned answer, await a signal the test releases for a slow one, or write raw bytes for a
/// broken one. Handlers get a token that is cancelled when the server is disposed.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly Func<Request, CancellationToken, Task<Response>> m_Handler;
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Task m_AcceptLoop;

    public LocalHttpServer(Func<Request, CancellationToken, Task<Response>> handler)
    {
        m_Handler = handler;
        m_Listener.Start();
        Port = ((IPEndPoint)m_Listener.LocalEndpoint).Port;
        m_AcceptLoop = AcceptAsync();
    }

    public LocalHttpServer(Func<Request, Response> handler)
        : this((request, _) => Task.FromResult(handler(request)))
    {
    }

    public int Port { get; }

    /// <summary>The address of <paramref name="path"/> on this server, e.g. <c>http://127.0.0.1:40123/time</c>.</summary>
    public string Url(string path = "/") => "http://127.0.0.1:" + Port + path;

    /// <summary>A loopback port nobody listens on: connecting to it is refused.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
        m_AcceptLoop.Wait(TimeSpan.FromSeconds(5));
        m_Stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                TcpClient client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        CancellationToken token = m_Stop.Token;
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                Request? request = await ReadRequestAsync(stream, token);
                if (request == null)
                    return;
                Response response;
                try
                {
                    response = await m_Handler(request, token);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    response = Response.Text(e.ToString(), 500);
                }
                await response.WriteAsync(stream, token);
                await stream.FlushAsync(token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
            {
                // The server stopped or the client went away; neither is the handler's business.
            }
        }
    }

    private static async Task<Request?> ReadRequestAsync(Stream stream, CancellationToken token)
    {
        var received = new MemoryStream();
        var chunk = new byte[8192];
        int headerEnd;
        while ((headerEnd = IndexOfHeaderEnd(received)) < 0)
        {
            int read = await stream.ReadAsync(chunk, token);
            if (read == 0)
                return null;
            received.Write(chunk, 0, read);
        }

        string[] lines = Encoding.ASCII.GetString(received.GetBuffer(), 0, headerEnd).Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            string name = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            headers[name] = headers.TryGetValue(name, out string? earlier) ? earlier + ", " + value : value;
        }

        int length = headers.TryGetValue("Content-Length", out string? declared) ? int.Parse(declared) : 0;
        int bodyStart = headerEnd + 4;
        while (received.Length - bodyStart < length)
        {
            int read = await stream.ReadAsync(chunk, token);
            if (read == 0)
                return null;
            received.Write(chunk, 0, read);
        }
        byte[] body = received.GetBuffer().AsSpan(bodyStart, length).ToArray();
        return new Request(requestLine[0], requestLine[1], headers, body);
    }

    private static int IndexOfHeaderEnd(MemoryStream received) =>
        received.GetBuffer().AsSpan(0, (int)received.Length).IndexOf("\r\n\r\n"u8);

    /// <summary>A request as it arrived.</summary>
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);

        public string? Header(string name) => Headers.TryGetValue(name, out string? value) ? value : null;
    }

    /// <summary>What the server writes back.</summary>
    public sealed class Response
    {
        private readonly Func<Stream, CancellationToken, Task> m_Write;

        private Response(Func<Stream, CancellationToken, Task> write)
        {
            m_Write = write;
        }

        public static Response Text(string body, int status = 200, string contentType = "text/plain; charset=utf-8") =>
            Data(Encoding.UTF8.GetBytes(body), status, contentType);

        /// <summary>A body of bytes; without <paramref name="sendLength"/> the body ends when the connection closes.</summary>
        public static Response Data(byte[] body, int status = 200, string contentType = "application/octet-stream", bool sendLength = true) =>
            new(async (stream, token) =>
            {
                var head = new StringBuilder()
                    .Append("HTTP/1.1 ").Append(status).Append(' ').Append(Reason(status)).Append("\r\n")
                    .Append("Content-Type: ").Append(contentType).Append("\r\n");
                if (sendLength)
                    head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
                head.Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
                await stream.WriteAsync(body, token);
            });

        /// <summary>Bytes written as they are, for answers that break the rules or stall part-way.</summary>
        public static Response Raw(Func<Stream, CancellationToken, Task> write) => new(write);

        internal Task WriteAsync(Stream stream, CancellationToken token) => m_Write(stream, token);

        private static string Reason(int status) => status switch
        {
            200 => "OK",
            201 => "Created",
            204 => "No Content",
            400 => "Bad Request",
            403 => "Forbidden",
            404 => "Not Found",
            500 => "Internal Server Error",
            503 => "Service Unavailable",
            _ => "Status",
        };
    }
}
