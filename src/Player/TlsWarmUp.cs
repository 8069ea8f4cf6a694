using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Player;

/// <summary>
/// The first HTTPS handshake of a process loads the system's root certificates and builds its first chain, about
/// 0.2 s together, which would otherwise fall inside the launch's version check. Both are done on the thread pool
/// while the player starts up; the runtime keeps the loaded roots for every later handshake.
/// </summary>
internal static class TlsWarmUp
{
    public static void Start() => Task.Run(() =>
    {
        try
        {
            using (var roots = new X509Store(StoreName.Root, StoreLocation.LocalMachine))
                roots.Open(OpenFlags.ReadOnly);
            using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            using var certificate = new CertificateRequest("CN=warm-up", key, HashAlgorithmName.SHA256).CreateSelfSigned(DateTimeOffset.UtcNow, DateTimeOffset.UtcNow.AddMinutes(1));
            using var chain = new X509Chain { ChainPolicy = { RevocationMode = X509RevocationMode.NoCheck } };
            chain.Build(certificate);
        }
        catch (CryptographicException)
        {
            // Only a head start: the handshake does the same work, and reports what fails, when it comes.
        }
    });
}
