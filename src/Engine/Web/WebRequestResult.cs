namespace Engine.Web;

/// <summary>How a <see cref="WebRequest"/> ended, or that it has not yet.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>No usable answer: the host could not be reached, TLS failed, the time-out passed or the request was aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with an HTTP status of 400 or above; its code and body are kept.</summary>
    ProtocolError,

    /// <summary>The answer arrived but could not be taken in, such as a body over the request's size limit.</summary>
    DataProcessingError,
}
