using System.Diagnostics.CodeAnalysis;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vesk.Testing;

/// <summary>
/// A small HTTP/1.1 server on a loopback address and a free port, for tests of code that talks to
/// web endpoints. Each connection carries one request (with a Content-Length body or none) and is
/// closed after the answer. The handler decides the answer: return at once for a canned answer,
/// or write raw bytes for a broken one; <see cref="WithFault"/> builds a server that answers every
/// request with one of the network faults a game meets. <see cref="HoldAnswers"/> keeps requests
/// waiting until the test releases them. Handlers get a token that is cancelled when the server is
/// disposed. No traffic leaves the loopback range.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>A second loopback address, standing in for "another host".</summary>
    public static readonly IPAddress OtherHost = IPAddress.Parse("127.0.0.2");

    private const long HugeLength = 100_000_000;

    private static readonly Lazy<byte[]> s_GzipBomb = new(() =>
    {
        var packed = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (long written = 0; written < HugeLength; written += zeros.Length)
                gzip.Write(zeros);
        }
        return packed.ToArray();
    });

    private readonly Func<Request, CancellationToken, Task<Response>> m_Handler;
    private readonly TcpListener m_Listener;
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Task m_AcceptLoop;
    private readonly ManualResetEventSlim m_Held = new();
    private readonly object m_HoldGate = new();
    private TaskCompletionSource? m_Hold;
    private LocalHttpServer? m_Companion;

    public LocalHttpServer(Func<Request, CancellationToken, Task<Response>> handler, IPAddress? address = null)
    {
        m_Handler = handler;
        address ??= IPAddress.Loopback;
        if (!IPAddress.IsLoopback(address))
            throw new ArgumentException("Tests talk to loopback addresses only.", nameof(address));
        m_Listener = new TcpListener(address, 0);
        m_Listener.Start();
        Host = address.ToString();
        Port = ((IPEndPoint)m_Listener.LocalEndpoint).Port;
        m_AcceptLoop = AcceptAsync();
    }

    public LocalHttpServer(Func<Request, Response> handler)
        : this((request, _) => Task.FromResult(handler(request)))
    {
    }

    /// <summary>The faults <see cref="WithFault"/> can answer with.</summary>
    public enum Fault
    {
        /// <summary>The status line, then one byte of headers every 100 ms, never ending them.</summary>
        SlowHeaders,

        /// <summary>Headers promising 1,000 bytes, then one byte a second.</summary>
        TrickleBody,

        /// <summary>100 MB of body, its length declared.</summary>
        HugeBody,

        /// <summary>100 MB of body ended by closing the connection, no length declared.</summary>
        HugeBodyWithoutLength,

        /// <summary>A chunked body whose chunks never end.</summary>
        EndlessChunks,

        /// <summary>100 KB of gzip that inflates to 100 MB.</summary>
        GzipBomb,

        /// <summary>Bytes that are not HTTP at all.</summary>
        Garbage,

        /// <summary>The connection reset as soon as the request is read.</summary>
        Reset,

        /// <summary>A plain 500 answer.</summary>
        ServerError,

        /// <summary>A redirect to the address asked for, forever.</summary>
        RedirectLoop,

        /// <summary>A redirect to <see cref="OtherHost"/>, which redirects back.</summary>
        RedirectToOtherHost,

        /// <summary>A redirect to a <c>file://</c> address.</summary>
        RedirectToFile,
    }

    /// <summary>The address the server listens on, as text.</summary>
    public string Host { get; }

    public int Port { get; }

    /// <summary>The address of <paramref name="path"/> on this server, e.g. <c>http://127.0.0.1:40123/time</c>.</summary>
    public string Url(string path = "/") => "http://" + Host + ":" + Port + path;

    /// <summary>A server that answers every request with <paramref name="fault"/>.</summary>
    public static LocalHttpServer WithFault(Fault fault)
    {
        if (fault == Fault.RedirectToOtherHost)
        {
            LocalHttpServer? home = null;
            var other = new LocalHttpServer((_, _) => Task.FromResult(Response.Redirect(home!.Url("/back"))), OtherHost);
            home = new LocalHttpServer((_, _) => Task.FromResult(Response.Redirect(other.Url("/away"))));
            home.m_Companion = other;
            return home;
        }
        // Packed now, so the test's clock does not count it.
        if (fault == Fault.GzipBomb)
            _ = s_GzipBomb.Value;
        return new LocalHttpServer((request, _) => Task.FromResult(FaultAnswer(fault, request)));
    }

    /// <summary>From now on answers wait, once the handler made them, until <see cref="ReleaseAnswers"/> (or the server is disposed).</summary>
    public void HoldAnswers()
    {
        lock (m_HoldGate)
        {
            m_Hold ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            m_Held.Reset();
        }
    }

    /// <summary>Lets every held request be answered, and answers later ones at once again.</summary>
    public void ReleaseAnswers()
    {
        lock (m_HoldGate)
        {
            m_Hold?.TrySetResult();
            m_Hold = null;
        }
    }

    /// <summary>Waits until a request is being held; false when <paramref name="timeout"/> passed first.</summary>
    public bool WaitUntilHeld(TimeSpan timeout) => m_Held.Wait(timeout);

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
        m_Companion?.Dispose();
        m_Stop.Cancel();
        m_Listener.Stop();
        m_AcceptLoop.Wait(TimeSpan.FromSeconds(5));
        m_Stop.Dispose();
        m_Held.Dispose();
    }

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A faulty server trickles its bytes in real time: the client's time limits are what is tested.")]
    private static Response FaultAnswer(Fault fault, Request request) => fault switch
    {
        Fault.SlowHeaders => Response.Raw(async (stream, token) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\n"u8.ToArray(), token);
            while (true)
            {
                await stream.WriteAsync("X"u8.ToArray(), token);
                await stream.FlushAsync(token);
                await Task.Delay(100, token);
            }
        }),
        Fault.TrickleBody => Response.Raw(async (stream, token) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"u8.ToArray(), token);
            while (true)
            {
                await stream.WriteAsync("1"u8.ToArray(), token);
                await stream.FlushAsync(token);
                await Task.Delay(1000, token);
            }
        }),
        Fault.HugeBody => Response.Raw((stream, token) => WriteZerosAsync(stream, "Content-Length: " + HugeLength + "\r\n", token)),
        Fault.HugeBodyWithoutLength => Response.Raw((stream, token) => WriteZerosAsync(stream, "Connection: close\r\n", token)),
        Fault.EndlessChunks => Response.Raw(async (stream, token) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"u8.ToArray(), token);
            byte[] chunk = Encoding.ASCII.GetBytes("4000\r\n" + new string('7', 0x4000) + "\r\n");
            while (true)
                await stream.WriteAsync(chunk, token);
        }),
        Fault.GzipBomb => Response.Raw(async (stream, token) =>
        {
            byte[] bomb = s_GzipBomb.Value;
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: " + bomb.Length + "\r\n\r\n"), token);
            await stream.WriteAsync(bomb, token);
        }),
        Fault.Garbage => Response.Raw((stream, token) => stream.WriteAsync(Encoding.ASCII.GetBytes("\u0001\u00ffgarbage \0\r\n\r\n not http"), token).AsTask()),
        Fault.Reset => Response.Reset(),
        Fault.ServerError => Response.Text("down", 500),
        Fault.RedirectLoop => Response.Redirect(request.Path),
        Fault.RedirectToFile => Response.Redirect("file:///etc/passwd"),
        _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
    };

    private static async Task WriteZerosAsync(Stream stream, string header, CancellationToken token)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\n" + header + "\r\n"), token);
        var zeros = new byte[64 * 1024];
        for (long written = 0; written < HugeLength; written += zeros.Length)
            await stream.WriteAsync(zeros, token);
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
                Task? hold;
                lock (m_HoldGate)
                {
                    hold = m_Hold?.Task;
                    if (hold != null)
                        m_Held.Set();
                }
                if (hold != null)
                    await hold.WaitAsync(token);
                if (response.ResetsConnection)
                {
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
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

        private Response(Func<Stream, CancellationToken, Task> write, bool resets = false)
        {
            m_Write = write;
            ResetsConnection = resets;
        }

        internal bool ResetsConnection { get; }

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

        /// <summary>A 302 to <paramref name="location"/>, with no body.</summary>
        public static Response Redirect(string location) =>
            new(async (stream, token) => await stream.WriteAsync(Encoding.ASCII.GetBytes(
                "HTTP/1.1 302 Found\r\nLocation: " + location + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), token));

        /// <summary>No answer: the connection is reset (closed at once, unsent data dropped).</summary>
        public static Response Reset() => new((_, _) => Task.CompletedTask, resets: true);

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
