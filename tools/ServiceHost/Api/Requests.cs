using System.Text;
using Microsoft.AspNetCore.Http;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Api;

/// <summary>What every endpoint needs: the body as text within its cap, the bearer token's account, answers as JSON.</summary>
internal static class Requests
{
    public static IResult Json(string json, int status = StatusCodes.Status200OK) =>
        Results.Text(json, "application/json", Encoding.UTF8, status);

    public static IResult Fail(int status, string message) => Json(Wire.Error(message), status);

    /// <summary>The body as UTF-8 text; null when it is larger than the cap or not UTF-8.</summary>
    public static async Task<string?> BodyAsync(HttpRequest request)
    {
        if (request.ContentLength > Wire.MaxBodyBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await request.Body.ReadAsync(chunk).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > Wire.MaxBodyBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer.ToArray()); }
        catch (DecoderFallbackException) { return null; }
    }

    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var token = header[prefix.Length..].Trim();
        return token.Length is > 0 and <= 200 ? token : null;
    }

    /// <summary>The account of the request's access token, or null.</summary>
    public static async Task<Account?> SignedInAsync(HttpRequest request, ServiceStore store)
    {
        var token = BearerToken(request);
        return token is null ? null : await store.AccountByTokenAsync(token).ConfigureAwait(false);
    }

    public static IResult NotSignedIn() => Fail(StatusCodes.Status401Unauthorized, "sign in first: the request has no live access token");
}
