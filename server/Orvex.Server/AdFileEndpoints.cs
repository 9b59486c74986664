using Microsoft.Net.Http.Headers;
using Orvex.Server.Storage;

namespace Orvex.Server;

/// <summary>Serves the advert files from the database, with a strong tag and ranges so video players can seek.</summary>
internal static class AdFileEndpoints
{
    public static void MapAdFiles(this WebApplication app) =>
        app.MapMethods("/ads/{name}", [HttpMethods.Get, HttpMethods.Head], async (string name, CampaignStore store, CancellationToken cancel) =>
        {
            var file = await store.FindFileAsync(name, cancel);
            return file is null
                ? Results.NotFound()
                : Results.Bytes(file.Bytes, file.ContentType, entityTag: new EntityTagHeaderValue(file.ETag), enableRangeProcessing: true);
        });
}
