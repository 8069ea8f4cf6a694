using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Engine.Web;

namespace EndToEnd.Tests.Support;

/// <summary>A server certificate for 127.0.0.1 made for one test, written as the PEM files web servers take.</summary>
public static class PemFiles
{
    /// <summary>Writes "cert.pem" and "key.pem" into <paramref name="folder"/> and returns their paths.</summary>
    public static (string Certificate, string Key) Write(string folder)
    {
        Directory.CreateDirectory(folder);
        using var certificate = SelfSignedCertificate.Create("127.0.0.1");
        using var key = certificate.GetECDsaPrivateKey() ?? throw new CryptographicException("The certificate has no key.");
        var (certificatePath, keyPath) = (Path.Combine(folder, "cert.pem"), Path.Combine(folder, "key.pem"));
        File.WriteAllText(certificatePath, certificate.ExportCertificatePem() + "\n");
        File.WriteAllText(keyPath, key.ExportPkcs8PrivateKeyPem() + "\n");
        return (certificatePath, keyPath);
    }
}
