/*
 * Sends a byte array as an HTTP body in 16 KiB writes, calling back with the fraction written
 * after each one.
 */
using System.Net;

namespace Tidepool.Engine;

/// <summary>A request body written in chunks, so the upload progress can be followed.</summary>
internal sealed class UploadContent(byte[] bytes, Action<float> report) : HttpContent
{
    private const int Chunk = 16 * 1024;

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        // A 40,000-byte body goes out as 16,384, 16,384 and 7,232 bytes, reporting about 0.41,
        // 0.82 and 1.
        for (int offset = 0; offset < bytes.Length; offset += Chunk)
        {
            int n = Math.Min(Chunk, bytes.Length - offset);
            await stream.WriteAsync(bytes.AsMemory(offset, n), cancellationToken).ConfigureAwait(false);
            report((offset + n) / (float)bytes.Length);
        }
        // An empty body skips the loop, so this is its only report; other bodies report 1 twice.
        report(1f);
    }

    protected override bool TryComputeLength(out long length)
    {
        length = bytes.Length;
        return true;
    }
}
