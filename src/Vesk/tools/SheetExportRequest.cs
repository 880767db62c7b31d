using Vesk.Engine.Net;

namespace Vesk;

/// <summary>
/// A request to the sheet-export service, built but not yet sent: a JSON POST whose body carries
/// the access token. The body is never part of the text form, so logging a request shows no token.
/// </summary>
public sealed class SheetExportRequest
{
    public const string METHOD = "POST";
    public const string CONTENT_TYPE = "application/json";

    internal SheetExportRequest(string url, string body)
    {
        Url = url;
        Body = body;
    }

    /// <summary>The export service's address.</summary>
    public string Url { get; }

    /// <summary>The JSON body: "token", "sheetUrl" and "format", in this order.</summary>
    public string Body { get; }

    /// <summary>Starts the exchange; the answer arrives in a later frame.</summary>
    public WebRequest Send(WebRequests web) => web.PostJson(Url, Body);

    public override string ToString() => METHOD + " " + Url;
}
