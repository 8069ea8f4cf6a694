namespace DevServer.ContentNetwork;

/// <summary>
/// Sends a part of a file the way a fault says: altered, slowly, cut off or stalled. Pauses run on the service's
/// clock, the service counts the answers that are holding back bytes and each request counts the bytes sent, so a
/// test on a manual clock can move time on only while the network is silent and the client has taken what was sent.
/// </summary>
internal static class ContentFaultWriter
{
    public static async Task WriteAsync(HttpContext context, string path, ContentRequest request, long length, ContentFault fault, ContentNetworkService service)
    {
        var start = request.Start;
        var body = context.Response.Body;
        var abort = context.RequestAborted;
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        file.Position = start;
        var limit = fault.Kind is ContentFaultKind.CutOff or ContentFaultKind.Stall ? Math.Min(fault.Bytes, length) : length;
        var piece = fault.Kind == ContentFaultKind.Slow ? fault.PieceBytes : 64 * 1024;
        var buffer = new byte[piece];
        long sent = 0;
        while (sent < limit)
        {
            var read = await file.ReadAsync(buffer.AsMemory(0, (int)Math.Min(piece, limit - sent)), abort);
            if (read == 0)
                break;
            if (fault.Kind == ContentFaultKind.WrongBytes)
                Alter(buffer.AsSpan(0, read), start + sent);
            await body.WriteAsync(buffer.AsMemory(0, read), abort);
            request.CountSent(read);
            sent += read;
            // A slow answer pauses between its pieces; none after the last, which would hold an answer whose
            // client already has every byte.
            if (fault.Kind == ContentFaultKind.Slow && sent < limit)
            {
                await body.FlushAsync(abort);
                await service.HoldBackAsync(fault.Pause, abort);
            }
        }

        await body.FlushAsync(abort);
        if (fault.Kind == ContentFaultKind.Stall)
            await StallAsync(context, service);
    }

    /// <summary>Flips every byte at an offset divisible by 97, so no altered body can pass for the right one.</summary>
    private static void Alter(Span<byte> data, long offset)
    {
        for (var i = 0; i < data.Length; i++)
        {
            if ((offset + i) % 97 == 0)
                data[i] ^= 0xFF;
        }
    }

    /// <summary>Holds the answer back until the client goes away or the server stops.</summary>
    private static async Task StallAsync(HttpContext context, ContentNetworkService service)
    {
        var stopping = context.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        using var either = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        try
        {
            await service.HoldBackAsync(Timeout.InfiniteTimeSpan, either.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
