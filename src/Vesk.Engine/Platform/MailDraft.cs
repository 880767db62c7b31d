namespace Vesk.Engine.Platform;

/// <summary>A message to hand to the mail program: recipients, subject, body and attached files.</summary>
public sealed class MailDraft
{
    private readonly List<string> m_Recipients = new();
    private readonly List<string> m_Attachments = new();

    public IReadOnlyList<string> Recipients => m_Recipients;

    public IReadOnlyList<string> Attachments => m_Attachments;

    public string Subject { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    public MailDraft AddRecipient(string address)
    {
        m_Recipients.Add(address);
        return this;
    }

    /// <summary>Attaches the file at <paramref name="path"/>, read when the mail program opens the message.</summary>
    public MailDraft AddAttachment(string path)
    {
        m_Attachments.Add(path);
        return this;
    }
}
