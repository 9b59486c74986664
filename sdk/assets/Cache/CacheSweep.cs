using Vantic.Assets.Config;

namespace Vantic.Assets;

/// <summary>
/// The start-up sweep: keeps the configured files the configuration still names and the temporary files used
/// within the retention period, and deletes the rest, with leftovers of interrupted downloads.
/// </summary>
internal sealed class CacheSweep(AssetCache cache)
{
    public void Run(AssetsConfigNode config, IReadOnlyCollection<string> defaultVariants)
    {
        SweepConfiguredFiles(config, defaultVariants);
        SweepTemporaryFiles(config.TemporaryResourcesRetentionTimeSpan);
        cache.DeletePartialFiles(CacheLayout.BundlesFolder);
        cache.DeletePartialFiles(CacheLayout.TemporaryFolder);
    }

    private static HashSet<string> ConfiguredStems(AssetsConfigNode config, IReadOnlyCollection<string> defaultVariants)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var resource in config.Resources)
        {
            IEnumerable<AssetsResourceVariant> variants;
            try
            {
                variants = resource.HasVariants ? resource.GetVariants() : [resource.GetVariant(defaultVariants)];
            }
            catch (ArgumentException)
            {
                continue;
            }

            foreach (var variant in variants)
            {
                if (CacheLayout.VariantCachePath(resource, variant) is { } stem)
                {
                    kept.Add(stem);
                }
            }
        }

        return kept;
    }

    private void SweepConfiguredFiles(AssetsConfigNode config, IReadOnlyCollection<string> defaultVariants)
    {
        var kept = ConfiguredStems(config, defaultVariants);
        foreach (var stem in cache.ListEntryStems(CacheLayout.BundlesFolder))
        {
            // Typed files are matched by their stem, the path the configuration gives them. Looking a kept
            // entry up removes it when its meta is broken.
            var entry = cache.Find(stem);
            if (kept.Contains(stem))
            {
                continue;
            }

            cache.DeleteEntry(stem, removeEmptyFolders: true);
            if (entry is not null)
            {
                Log.Info($"Removed undefined assets resource from the cache: {entry.DataPath}");
            }
        }
    }

    private void SweepTemporaryFiles(TimeSpan retention)
    {
        var now = cache.Time.GetUtcNow().UtcDateTime;
        foreach (var stem in cache.ListEntryStems(CacheLayout.TemporaryFolder))
        {
            if (cache.Find(stem) is not { } entry || cache.LastAccessUtc(entry.DataPath) is not { } lastAccess)
            {
                continue;
            }

            if (now - lastAccess > retention)
            {
                cache.DeleteEntry(stem, removeEmptyFolders: false);
                Log.Info($"Removed unused assets temporary file from the cache: {entry.DataPath}");
            }
        }
    }
}
