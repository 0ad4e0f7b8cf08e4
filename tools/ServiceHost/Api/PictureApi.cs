using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tidepool.ServiceHost.Pictures;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Api;

/// <summary>
/// Profile pictures by social id ("/social/graph/{id}/picture?type=large"), as public as the
/// network's are: the account's file of --pictures DIR when there is a fit one, else a picture
/// drawn for the account.
/// </summary>
internal static class PictureApi
{
    public static void Map(WebApplication app, ServiceStore store, PictureFolder? folder, ILogger log)
    {
        app.MapGet("/social/graph/{id}/picture", (string id) => PictureAsync(id, store, folder, log));
    }

    private static async Task<IResult> PictureAsync(string id, ServiceStore store, PictureFolder? folder, ILogger log)
    {
        if (!Wire.IsSocialId(id)) return Requests.Fail(StatusCodes.Status400BadRequest, "a picture is asked for by social id");
        var account = await store.AccountBySocialIdAsync(id).ConfigureAwait(false);
        if (account is null) return Requests.Fail(StatusCodes.Status404NotFound, "there is no account with that social id");
        if (folder is not null)
        {
            if (folder.Find(account.Login, out var problem) is { } file) return Results.Bytes(file.Bytes, file.ContentType);
            if (problem.Length > 0)
                log.LogWarning("the picture of {Login} in the pictures folder is not served ({Problem}); a drawn one is", account.Login, problem);
        }
        return Results.Bytes(AvatarPainter.Png(account.Login), "image/png");
    }
}
