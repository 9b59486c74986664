using System.Text.Json.Serialization;

namespace Vantic.Assets.Config;

/// <summary>A named resource callers ask for, with one file per variant (per quality, per language…) or a single default file.</summary>
public sealed class AssetsResource
{
    public string identifier = string.Empty;

    /// <summary>The file used when <see cref="variants"/> is empty.</summary>
    public AssetsResourceVariant? defaultVariant = new();

    public List<AssetsResourceVariant>? variants = [];

    [JsonIgnore]
    public bool HasVariants => variants is { Count: > 0 };

    /// <summary>
    /// The default variant without variants; otherwise the first variant, in list order, that is among
    /// <paramref name="defaultVariants"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The resource has variants and none of them is a default one.</exception>
    public AssetsResourceVariant GetVariant(IReadOnlyCollection<string> defaultVariants)
    {
        ArgumentNullException.ThrowIfNull(defaultVariants);
        if (!HasVariants)
        {
            return defaultVariant ?? throw new ArgumentException($"Resource with identifier \"{identifier}\" has no default variant.");
        }

        foreach (var variant in variants!)
        {
            if (variant is not null && defaultVariants.Contains(variant.identifier))
            {
                return variant;
            }
        }

        throw new ArgumentException(
            $"Resource with identifier \"{identifier}\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.");
    }

    /// <summary>The first variant named exactly <paramref name="variantIdentifier"/>; a resource without variants has none.</summary>
    /// <exception cref="ArgumentException">No variant has that name.</exception>
    public AssetsResourceVariant GetVariant(string variantIdentifier)
    {
        if (HasVariants)
        {
            foreach (var variant in variants!)
            {
                if (variant is not null && string.Equals(variant.identifier, variantIdentifier, StringComparison.Ordinal))
                {
                    return variant;
                }
            }
        }

        throw new ArgumentException($"Variant with identifier \"{variantIdentifier}\" does not exist in \"{identifier}\" resource.");
    }

    /// <summary>The variant list, or only the default variant when the list is empty.</summary>
    public IReadOnlyList<AssetsResourceVariant> GetVariants()
    {
        if (HasVariants)
        {
            return variants!.Where(static v => v is not null).ToList();
        }

        return defaultVariant is null ? [] : [defaultVariant];
    }
}
