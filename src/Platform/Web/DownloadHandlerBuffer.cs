using System.Text;

namespace Brigade.Platform.Web;

/// <summary>Keeps the body in memory; the handler a request has unless another is set.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    private readonly MemoryStream mBody = new();

    public override byte[] GetData() => mBody.ToArray();

    /// <summary>The body as UTF-8 text, without a leading byte-order mark.</summary>
    public override string GetText()
    {
        ReadOnlySpan<byte> body = mBody.GetBuffer().AsSpan(0, (int)mBody.Length);
        ReadOnlySpan<byte> mark = Encoding.UTF8.Preamble;
        return Encoding.UTF8.GetString(body.StartsWith(mark) ? body[mark.Length..] : body);
    }

    protected internal override bool ReceiveData(byte[] data, int length)
    {
        mBody.Write(data, 0, length);
        return true;
    }
}
