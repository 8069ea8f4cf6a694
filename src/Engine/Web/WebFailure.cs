using System.Security.Authentication;

namespace Engine.Web;

/// <summary>The one-line text of a failed HTTP exchange or WebSocket connection, as the version request, the package downloads and the game server's client log it.</summary>
public static class WebFailure
{
    /// <summary>
    /// The exception's message with its cause; for a server certificate the process does not trust, also which
    /// certificate the server showed and how to trust it, since "the remote certificate was rejected" alone leaves
    /// the player without a way on.
    /// </summary>
    public static string Describe(Exception exception, Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        var text = Describe(exception);
        return IsCertificateRejection(exception) && TrustedCertificates.RejectionOf(uri.IdnHost) is { } rejection ? $"{text}: {rejection}" : text;
    }

    /// <summary>The exception's message with its cause, once: a message that already quotes its cause is left as it is.</summary>
    public static string Describe(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return exception.InnerException is { } inner && !exception.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? $"{exception.Message} ({inner.Message})"
            : exception.Message;
    }

    private static bool IsCertificateRejection(Exception exception)
    {
        for (var cause = exception; cause is not null; cause = cause.InnerException)
        {
            if (cause is AuthenticationException)
                return true;
        }

        return false;
    }
}
