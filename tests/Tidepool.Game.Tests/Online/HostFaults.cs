using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Tidepool.Game.Tests.Online;

/// <summary>Ways the host can be made to fail, request by request, in front of its real endpoints.</summary>
public enum Fault { None, Status500, Slow, Garbled }

/// <summary>
/// The faults a test sets: a rule gives the fault of each request (by method and path). A slow
/// answer waits until the client gives up and drops the connection.
/// </summary>
public sealed class HostFaults
{
    private volatile Func<HttpRequest, Fault> rule = _ => Fault.None;

    public int Faulted;

    public void Set(Func<HttpRequest, Fault> next) => rule = next;

    public void Clear() => rule = _ => Fault.None;

    /// <summary>Every request on this path (and method, when given) gets the fault.</summary>
    public void On(string pathStart, Fault fault, string? method = null) =>
        Set(r => r.Path.StartsWithSegments(pathStart) && (method is null || r.Method == method) ? fault : Fault.None);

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
