using System.Collections.Concurrent;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Engine.Web;

/// <summary>
/// Server certificates accepted beside the system's trust store. A listed certificate stands in for a trusted issuer
/// only: the host name must still match, and any other certificate still needs the normal validation.
/// </summary>
public static class TrustedCertificates
{
    private static readonly object s_gate = new();
    private static readonly List<byte[]> s_raw = [];
    // Read on the thread that sees the request fail, written on the one that checked the certificate.
    private static readonly ConcurrentDictionary<string, string> s_rejections = new(StringComparer.OrdinalIgnoreCase);

    public static void Add(X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        var raw = certificate.RawData;
        lock (s_gate)
        {
            if (!s_raw.Exists(known => known.AsSpan().SequenceEqual(raw)))
                s_raw.Add(raw);
        }
    }

    /// <summary>
    /// Trusts the one certificate in a PEM (or DER) file, such as the one a development server writes at start; a
    /// missing or unreadable file is an <see cref="IOException"/> that names it.
    /// </summary>
    public static X509Certificate2 AddFromFile(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"The certificate file '{path}' does not exist.", path);
        X509Certificate2 certificate;
        try
        {
            certificate = X509CertificateLoader.LoadCertificateFromFile(path);
        }
        catch (CryptographicException exception)
        {
            throw new IOException($"'{path}' holds no certificate: {exception.Message}", exception);
        }

        Add(certificate);
        return certificate;
    }

    public static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
            return true;
        var trusted = errors == SslPolicyErrors.RemoteCertificateChainErrors && certificate is not null && IsListed(certificate);
        if (!trusted && sender is SslStream { TargetHostName: { Length: > 0 } host })
            s_rejections[host] = Rejection(certificate, errors, host);
        return trusted;
    }

    /// <summary>Why the last certificate that <paramref name="host"/> showed was rejected; null when none was.</summary>
    public static string? RejectionOf(string host) => s_rejections.GetValueOrDefault(host);

    private static bool IsListed(X509Certificate certificate)
    {
        var raw = certificate.GetRawCertData();
        lock (s_gate)
            return s_raw.Exists(known => known.AsSpan().SequenceEqual(raw));
    }

    private static string Rejection(X509Certificate? certificate, SslPolicyErrors errors, string host)
    {
        if (certificate is null)
            return $"{host} showed no certificate";
        var shown = $"{host} showed the certificate \"{certificate.Subject}\" issued by \"{certificate.Issuer}\"";
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch))
            return $"{shown}, which is not made out to {host}";
        return $"{shown}, which no trusted authority vouches for; to trust it, start the player with --trust-cert FILE, FILE holding that certificate (PEM)";
    }
}
