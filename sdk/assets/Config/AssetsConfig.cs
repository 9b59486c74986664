namespace Vantic.Assets.Config;

/// <summary>The "CoreAssets" node under the other name callers know it by.</summary>
public sealed class AssetsConfig : AssetsConfigNode
{
}
