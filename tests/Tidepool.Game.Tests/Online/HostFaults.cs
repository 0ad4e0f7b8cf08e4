using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tidepool.Game.Tests.Online;

/// <summary>Ways the host can be made to fail, request by request, in front of its real endpoints.</summary>
public enum Fault { None, Status500, Slow, Garbled, Replace }

/// <summary>
/// The faults a test sets: a rule gives the fault of each request (by method and path). A slow
/// answer waits until the client gives up and drops the connection.
/// </summary>
public sealed class HostFaults
{
    private volatile Func<HttpRequest, Fault> rule = _ => Fault.None;

    public int Faulted;

    /// <summary>The body a <see cref="Fault.Replace"/> answers with (status 200).</summary>
    public volatile string ReplacementBody = "{}";

    public void Set(Func<HttpRequest, Fault> next) => rule = next;

    public void Clear() => rule = _ => Fault.None;

    /// <summary>Every request on this path (and method, when given) gets the fault.</summary>
    public void On(string pathStart, Fault fault, string? method = null) =>
        Set(r => r.Path.StartsWithSegments(pathStart) && (method is null || r.Method == method) ? fault : Fault.None);

    /// <summary>Requests on this path (and method) after the first <paramref name="spared"/> of them get the fault.</summary>
    public void After(int spared, string pathStart, Fault fault, string? method = null)
    {
        int seen = 0;
        Set(r =>
        {
            if (!r.Path.StartsWithSegments(pathStart) || (method is not null && r.Method != method)) return Fault.None;
            return Interlocked.Increment(ref seen) > spared ? fault : Fault.None;
        });
    }

    public void Install(IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        var fault = rule(context.Request);
        if (fault != Fault.None) Interlocked.Increment(ref Faulted);
        switch (fault)
        {
            case Fault.Status500:
                context.Response.StatusCode = 500;
                await context.Response.WriteAsync("{\"error\":\"made to fail\"}");
                return;
            case Fault.Garbled:
                context.Response.StatusCode = 200;
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync("{\"data\": [{\"name\": \"F1@x");
                return;
            case Fault.Replace:
                context.Response.StatusCode = 200;
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync(ReplacementBody);
                return;
            case Fault.Slow:
                try { await Task.Delay(TimeSpan.FromSeconds(60), context.RequestAborted); }
                catch (OperationCanceledException) { }
                return;
            default:
                await next(context);
                return;
        }
    });
}
