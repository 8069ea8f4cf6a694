using System.Buffers;
using System.Net;
using System.Security.Cryptography;
using Engine.Web;

namespace AssetPackages;

/// <summary>
/// Fetches one bundle into the cache. Attempts alternate between the main and the fallback address. Each attempt
/// writes to the file's partial download, continuing a partial file with a range request where the server allows
/// it, and takes no more bytes than the manifest gives. A <see cref="TransferWatch"/> cuts an attempt that makes no
/// progress for a window and ends the retries once the file has made none for the patience. Only a file with the
/// manifest's size and hash is renamed into the cache.
/// </summary>
internal sealed class BundleDownload(HttpTransport transport, PackageCache cache, IRemoteServices remote, ManifestBundle bundle, DownloadLimits limits, FileProgress progress)
{
    public async Task RunAsync(CancellationToken cancellation)
    {
        var watch = new TransferWatch(transport.Clock, limits);
        var lastError = "";
        var attempts = 0;
        while (attempts <= limits.Retries && !watch.GaveUp)
        {
            cancellation.ThrowIfCancellationRequested();
            var fileName = bundle.FileName;
            var url = attempts % 2 == 0 ? remote.GetRemoteMainURL(fileName) : remote.GetRemoteFallbackURL(fileName);
            progress.Attempt = ++attempts;
            try
            {
                await AttemptAsync(url, watch, cancellation).ConfigureAwait(false);
                return;
            }
            catch (PackageStorageException exception)
            {
                // Another address or another try cannot make room on the device.
                cancellation.ThrowIfCancellationRequested();
                throw new PackageStorageException($"{cache.PackageName}: storing '{bundle.FileName}' failed: {exception.Message}");
            }
            catch (PackageException exception)
            {
                // A transfer stopped while it ran fails in ways of its own (a partial file moved away, a socket
                // closed); that is the stop, not the host's fault, and a caller that shares the transfer starts again.
                cancellation.ThrowIfCancellationRequested();
                lastError = exception.Message;
                PackageLog.Warning($"{cache.PackageName}: attempt {attempts} of {limits.Retries + 1} for '{fileName}' failed: {exception.Message}");
            }
        }

        var patience = watch.GaveUp ? $", {limits.Patience.TotalSeconds:0.###} s without progress" : "";
        var message = $"{cache.PackageName}: downloading '{bundle.FileName}' failed after {attempts} attempts{patience}: {lastError}";
        throw new PackageException(message);
    }

    private async Task AttemptAsync(string url, TransferWatch watch, CancellationToken cancellation)
    {
        var uri = HttpTransport.CheckUrl(url);
        var partPath = cache.PartPath(bundle.FileName);
        var have = PackageStorageException.Guard(() =>
        {
            Directory.CreateDirectory(cache.DownloadsFolder);
            return cache.PartialLength(bundle);
        }, $"the partial file '{partPath}' cannot be made");
        progress.Bytes = have;
        using var attempt = watch.BeginAttempt(cancellation);
        var receiver = new Receiver(partPath, url, watch, attempt.Token);
        try
        {
            if (uri.IsFile)
            {
                await CopyLocalAsync(uri, have, receiver).ConfigureAwait(false);
                return;
            }

            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (have > 0)
                request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(have, null);
            using var response = await transport.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, attempt.Token).ConfigureAwait(false);
            have = StartingOffset(response, have, url, partPath);
            await using var body = await response.Content.ReadAsStreamAsync(attempt.Token).ConfigureAwait(false);
            await ReceiveAsync(body, have, receiver).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new PackageException($"{url}: {attempt.Reason}");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            throw new PackageException($"{url}: {WebFailure.Describe(exception, uri)}");
        }
    }

    /// <summary>Where the body starts in the file: the partial length for a matching range answer, 0 for a whole file.</summary>
    private long StartingOffset(HttpResponseMessage response, long have, string url, string partPath)
    {
        var headers = response.Content.Headers;
        if (response.StatusCode == HttpStatusCode.PartialContent && have > 0)
        {
            var range = headers.ContentRange;
            if (range is null || range.From != have || range.Length is { } total && total != bundle.Size)
            {
                File.Delete(partPath);
                throw new PackageException($"{url}: the range answer does not continue the partial file");
            }

            return have;
        }

        if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
        {
            File.Delete(partPath);
            throw new PackageException($"{url}: the server refused to continue the partial file");
        }

        if (response.StatusCode != HttpStatusCode.OK)
            throw new PackageException($"{url}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        if (headers.ContentLength is { } length && length != bundle.Size)
            throw new PackageException($"{url}: the server announces {length} bytes, the manifest {bundle.Size}");
        return 0;
    }

    /// <summary>A file of a local download root (the PC build's data folder) goes through the same checks as a download.</summary>
    private async Task CopyLocalAsync(Uri uri, long have, Receiver receiver)
    {
        await using var source = HttpTransport.OpenLocal(uri);
        if (source.Length != bundle.Size)
            throw new PackageException($"{receiver.Url}: the file has {source.Length} bytes, the manifest {bundle.Size}");
        source.Position = have;
        await ReceiveAsync(source, have, receiver).ConfigureAwait(false);
    }

    private async Task ReceiveAsync(Stream body, long have, Receiver receiver)
    {
        var (partPath, url, watch, token) = receiver;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = ArrayPool<byte>.Shared.Rent(HttpTransport.BufferSize);
        // Every file operation here is the cache's; only reading the body is the host's.
        var readingBody = false;
        try
        {
            await using (var file = new FileStream(partPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0))
            {
                if (file.Length != have)
                    file.SetLength(have);
                await HashPrefixAsync(file, have, hash, buffer, token).ConfigureAwait(false);
                progress.Bytes = have;
                int read;
                while ((read = await ReadBodyAsync()) > 0)
                {
                    watch.Received(read);
                    if (have + read > bundle.Size)
                    {
                        file.SetLength(0);
                        throw new PackageException($"{url}: the body is longer than the manifest's {bundle.Size} bytes");
                    }

                    await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
                    hash.AppendData(buffer, 0, read);
                    have += read;
                    progress.Bytes = have;
                }
            }

            if (have < bundle.Size)
                throw new PackageException($"{url}: the body ended after {have} of {bundle.Size} bytes");
            if (Convert.ToHexStringLower(hash.GetHashAndReset()) != bundle.Hash)
            {
                File.Delete(partPath);
                progress.Bytes = 0;
                throw new PackageException($"{url}: the file does not match the manifest's hash");
            }

            cache.Commit(partPath, bundle.FileName);
        }
        catch (Exception exception) when (!readingBody && exception is not PackageException && PackageStorageException.IsStorageFault(exception))
        {
            throw new PackageStorageException($"could not store '{bundle.FileName}' in the cache: {exception.Message}");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        async Task<int> ReadBodyAsync()
        {
            readingBody = true;
            var read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
            readingBody = false;
            return read;
        }
    }

    /// <summary>Feeds the bytes already on disk into the hash and leaves the stream at their end.</summary>
    private static async Task HashPrefixAsync(FileStream file, long length, IncrementalHash hash, byte[] buffer, CancellationToken cancellation)
    {
        if (length == 0)
            return;
        file.Position = 0;
        var left = length;
        while (left > 0)
        {
            var read = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), cancellation).ConfigureAwait(false);
            if (read == 0)
                throw new IOException("The partial file shrank while it was read.");
            hash.AppendData(buffer, 0, read);
            left -= read;
        }
    }

    /// <summary>Where one attempt writes and what it reports to.</summary>
    private readonly record struct Receiver(string PartPath, string Url, TransferWatch Watch, CancellationToken Token);
}
