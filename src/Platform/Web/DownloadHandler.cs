namespace Brigade.Platform.Web;

/// <summary>
/// Receives a web request's body. The request calls the handler on the main thread: first the content length, then
/// every block of the body in order, each at most <see cref="MaxBlockSize"/> bytes, then the completion.
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    public const int MaxBlockSize = 1024 * 1024;

    /// <param name="preallocatedBuffer">The buffer each block is delivered in; null lets the request choose one.</param>
    protected DownloadHandler(byte[]? preallocatedBuffer = null)
    {
        PreallocatedBuffer = preallocatedBuffer;
    }

    internal byte[]? PreallocatedBuffer { get; }

    /// <summary>The body's bytes, when the handler keeps them.</summary>
    public virtual byte[]? GetData() => null;

    /// <summary>The body as text, when the handler keeps it.</summary>
    public virtual string? GetText() => null;

    /// <summary>The response's content length as the request read it; 0 when the response names none.</summary>
    protected internal virtual void ReceiveContentLength(long contentLength)
    {
    }

    /// <summary>One block: the first <paramref name="length"/> bytes of <paramref name="data"/>.</summary>
    /// <returns>false to refuse it, which ends the request with <see cref="WebRequestResult.DataProcessingError"/>.</returns>
    protected internal virtual bool ReceiveData(byte[] data, int length) => true;

    /// <summary>
    /// Why the handler finds the response wrong, read after the headers and after the body; null while it is fine. A
    /// problem ends the request as <see cref="WebRequestResult.DataProcessingError"/> with this text.
    /// </summary>
    protected internal virtual string? Problem => null;

    /// <summary>The whole body has arrived.</summary>
    protected internal virtual void CompleteContent()
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
