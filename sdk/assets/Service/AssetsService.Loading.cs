/*
 * Turns a file on disk into the texture or bundle of a request and ends that request.
 * LoadResourceFromFile picks the path by request type: a texture is read and decoded within the
 * call, while a bundle is advanced once per frame by a routine on the engine host. Clean-up hangs
 * on the request's Ended event, which drops a bad cache entry and takes a bundle load off
 * _bundleLoads. Since Finish and Fail raise that event before they return, results and the
 * FileWouldNotLoad flag have to be set before either is called.
 */
using Zandel.Platform.Device;

namespace Vantic.Assets;

public sealed partial class AssetsService
{
    private const string TextureCannotLoad = "Requested texture cannot be loaded. Make sure it is encoded as jpg or png.";
    private const string BundleCannotLoad = "Requested asset bundle cannot be loaded. Make sure it has not been loaded already.";

    /// <summary>
    /// Loads the file at <paramref name="fullPath"/> into the request, as a texture at once or as a bundle over
    /// frames. A file of the cache entry <paramref name="cachedStem"/> that does not load is dropped from the
    /// cache, so the next request downloads it again instead of failing on it for ever.
    /// </summary>
    private void LoadResourceFromFile(AssetRequest request, string? fullPath, string? cachedStem = null)
    {
        request.State = AssetRequestState.Loading;
        // Subscribed before the load begins: a texture request ends inside this call, and Ended is
        // raised only once. Without a stem the file is not a cache entry and nothing is deleted.
        if (cachedStem is not null)
        {
            request.Ended += ended => DropIfUnloadable(ended, cachedStem);
        }

        switch (request)
        {
            case BundleRequest bundleRequest:
                LoadBundleFile(bundleRequest, fullPath);
                break;
            case TextureRequest textureRequest:
                LoadTextureFile(textureRequest, fullPath);
                break;
            // FileWouldNotLoad stays unset, so a cached file is kept: the request type is at
            // fault, not the file.
            default:
                request.State = AssetRequestState.Idle;
                var unsupported = new ArgumentException("Unsupported AssetRequest type: " + request.GetType().FullName + ".");
                Exceptions.Throw(unsupported);
                request.Fail(unsupported.Message, AssetsRequestStatusCode.ResourceLoadFailed);
                break;
        }
    }

    private void DropIfUnloadable(AssetRequest request, string stem)
    {
        // Runs for every ending, success included; only the flag tells a bad file from a load that
        // was refused or aborted, where the cached copy is kept.
        if (!request.FileWouldNotLoad || _cache is not { } cache)
        {
            return;
        }

        Log.Warning($"Cached file '{stem}' could not be loaded and was dropped from the cache.");
        cache.DeleteEntry(stem, removeEmptyFolders: true);
    }

    private static void LoadTextureFile(TextureRequest request, string? fullPath)
    {
        Texture? texture = null;
        // An empty path, a read failure and a decode that gives null all leave texture null and
        // share the failure branch below. Other exception types pass through to the caller.
        try
        {
            if (!string.IsNullOrEmpty(fullPath))
            {
                texture = Texture.Decode(File.ReadAllBytes(fullPath));
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read texture file '{fullPath}': {error.Message}");
        }

        if (texture is null)
        {
            // Has to come before Fail, which raises Ended and so runs DropIfUnloadable at once.
            request.FileWouldNotLoad = true;
            request.Fail(TextureCannotLoad, AssetsRequestStatusCode.ResourceLoadFailed);
            return;
        }

        Log.Info($"Loaded Texture from path {fullPath}.");
        request.LoadedTexture = texture;
        request.StatusCode = AssetsRequestStatusCode.Success;
        request.Finish(true);
    }

    private void LoadBundleFile(BundleRequest request, string? fullPath)
    {
        // Without a host no routine can run, so the request fails here, unflagged, and the cached
        // file survives for a later attempt.
        if (Core.EngineHost is not { } host)
        {
            request.Fail("Asset bundles load over frames through the engine host service, which is not running.", AssetsRequestStatusCode.ResourceLoadFailed);
            return;
        }

        if (string.IsNullOrEmpty(fullPath))
        {
            request.Fail(BundleCannotLoad, AssetsRequestStatusCode.ResourceLoadFailed);
            return;
        }

        // Takes the initialization current now, so the load stops when that one ends even if the
        // service is initialized again.
        var loading = new BundleLoading(request, Bundles.LoadFromFileAsync(fullPath), _initialization);
        // Listed, with its removal hooked up, before the routine starts, so a load that ends
        // during the start is still removed.
        _bundleLoads.Add(loading);
        request.Ended += _ => _bundleLoads.Remove(loading);
        // A null routine means Run will not be advanced, so the load is aborted here; that ends
        // the request, which also takes it off the list.
        if (host.StartRoutine(loading.Run()) is null)
        {
            loading.Abort();
        }
    }

    /// <summary>One bundle being read, a chunk per frame, into its request.</summary>
    private sealed class BundleLoading(BundleRequest request, AssetBundleLoad load, ServiceInitialization initialization)
    {
        public IEnumerator<Zandel.Platform.Routines.Wait> Run()
        {
            try
            {
                // Also stops the routine when the request was ended from elsewhere, such as by
                // Abort between two frames; the finally block then releases the load.
                while (!request.IsDone)
                {
                    // Checked before Advance, so no further chunk is read once the service is
                    // going down.
                    if (Core.IsDeinitializing || !initialization.IsActive)
                    {
                        Abort();
                        yield break;
                    }

                    load.Advance();
                    if (load.IsDone)
                    {
                        Complete();
                        yield break;
                    }

                    request.Progress = load.Progress;
                    yield return Zandel.Platform.Routines.Wait.NextFrame;
                }
            }
            finally
            {
                load.Dispose();
            }
        }

        /// <summary>Unloads what was read, and ends the request as failed.</summary>
        public void Abort()
        {
            // Disposes the load itself because Run's finally block does not execute if the routine
            // never began. When Run calls this method, Dispose happens twice, so it must tolerate
            // a repeat.
            load.Abort();
            load.Dispose();
            request.Progress = 0f;
            request.Bundle = null;
            request.State = AssetRequestState.Idle;
            // No Error is set here, so Finish supplies its generic text and UnknownError. It also
            // moves Progress from the 0 set above to 1.
            request.Finish(false);
        }

        private void Complete()
        {
            request.Bundle = load.Bundle;
            if (load.Bundle is null)
            {
                // Error text marks the file as bad and lets the cache drop it. No bundle and no
                // text counts as a refusal, so the file stays.
                request.FileWouldNotLoad = load.Error.Length > 0;
                request.Fail(BundleCannotLoad, AssetsRequestStatusCode.ResourceLoadFailed);
                return;
            }

            request.StatusCode = AssetsRequestStatusCode.Success;
            request.Finish(true);
        }
    }
}
