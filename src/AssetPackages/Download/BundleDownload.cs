using System.Buffers;
using System.Net;
using System.Security.Cryptography;

namespace AssetPackages;

/// <summary>
/// Fetches one bundle into the cache. Attempts alternate between the main and the fallback address. Each attempt
/// writes to the file's partial download, continuing a partial file with a range request where the server allows
/// it, takes no more bytes than the manifest gives, and fails when no data comes for the stall time-out. Only a file
/// with the manifest's size and hash is renamed into the cache.
/// </summary>
internal sealed class BundleDownload(HttpTransport transport, PackageCache cache, IRemoteServices remote, ManifestBundle bundle, DownloadLimits limits, FileProgress progress)
{
    public async Task RunAsync(CancellationToken cancellation)
    {
        var lastError = "";
        for (var attempt = 0; attempt <= limits.Retries; attempt++)
        {
            cancellation.ThrowIfCancellationRequested();
            var fileName = bundle.FileName;
            var url = attempt % 2 == 0 ? remote.GetRemoteMainURL(fileName) : remote.GetRemoteFallbackURL(fileName);
            try
            {
                await AttemptAsync(url, cancellation).ConfigureAwait(false);
                return;
            }
            catch (PackageException exception)
            {
                lastError = exception.Message;
                PackageLog.Warning($"{cache.PackageName}: attempt {attempt + 1} of {limits.Retries + 1} for '{fileName}' failed: {exception.Message}");
            }
        }

        throw new PackageException($"{cache.PackageName}: downloading '{bundle.FileName}' failed after {limits.Retries + 1} attempts: {lastError}");
    }

    private async Task AttemptAsync(string url, CancellationToken cancellation)
    {
        var uri = HttpTransport.CheckUrl(url);
        var partPath = cache.PartPath(bundle.FileName);
        Directory.CreateDirectory(cache.DownloadsFolder);
        var have = PartLength(partPath);
        progress.Bytes = have;
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        stall.CancelAfter(limits.StallTimeout);
        try
        {
            if (uri.IsFile)
            {
                await CopyLocalAsync(uri, partPath, have, url, stall).ConfigureAwait(false);
                return;
            }

            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            if (have > 0)
                request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(have, null);
            using var response = await transport.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            have = StartingOffset(response, have, url, partPath);
            await using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            await ReceiveAsync(body, partPath, have, url, stall).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new PackageException($"{url}: no data for {limits.StallTimeout.TotalSeconds:0.###} s");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            throw new PackageException($"{url}: {HttpTransport.Describe(exception)}");
        }
    }

    /// <summary>The length of a partial file that can be continued; a file already too long is removed.</summary>
    private long PartLength(string partPath)
    {
        var part = new FileInfo(partPath);
        if (!part.Exists)
            return 0;
        if (part.Length < bundle.Size)
            return part.Length;
        part.Delete();
        return 0;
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
    private async Task CopyLocalAsync(Uri uri, string partPath, long have, string url, CancellationTokenSource stall)
    {
        await using var source = HttpTransport.OpenLocal(uri);
        if (source.Length != bundle.Size)
            throw new PackageException($"{url}: the file has {source.Length} bytes, the manifest {bundle.Size}");
        source.Position = have;
        await ReceiveAsync(source, partPath, have, url, stall).ConfigureAwait(false);
    }

    private async Task ReceiveAsync(Stream body, string partPath, long have, string url, CancellationTokenSource stall)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = ArrayPool<byte>.Shared.Rent(HttpTransport.BufferSize);
        try
        {
            await using (var file = new FileStream(partPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0))
            {
                if (file.Length != have)
                    file.SetLength(have);
                await HashPrefixAsync(file, have, hash, buffer, stall.Token).ConfigureAwait(false);
                progress.Bytes = have;
                int read;
                while ((read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false)) > 0)
                {
                    if (have + read > bundle.Size)
                    {
                        file.SetLength(0);
                        throw new PackageException($"{url}: the body is longer than the manifest's {bundle.Size} bytes");
                    }

                    await WriteAsync(file, buffer.AsMemory(0, read), stall.Token).ConfigureAwait(false);
                    hash.AppendData(buffer, 0, read);
                    have += read;
                    progress.Bytes = have;
                    stall.CancelAfter(limits.StallTimeout);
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
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>A write that fails (a full disk) is the file's error, told apart from a broken connection.</summary>
    private async Task WriteAsync(FileStream file, ReadOnlyMemory<byte> data, CancellationToken cancellation)
    {
        try
        {
            await file.WriteAsync(data, cancellation).ConfigureAwait(false);
        }
        catch (IOException exception)
        {
            throw new PackageException($"could not write the partial file of '{bundle.FileName}': {exception.Message}");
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
}
