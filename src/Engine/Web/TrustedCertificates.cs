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
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || certificate is null)
            return false;
        var raw = certificate.GetRawCertData();
        lock (s_gate)
            return s_raw.Exists(known => known.AsSpan().SequenceEqual(raw));
    }
}
