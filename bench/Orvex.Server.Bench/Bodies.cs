using System.Text;

namespace Orvex.Server.Bench;

/// <summary>The bodies the game's client sends.</summary>
internal static class Bodies
{
    public static readonly byte[] Queue = Encoding.UTF8.GetBytes("""
        {"idfa":"00000000-0000-0000-0000-000000000000","idfv":null,"app_id":"com.lumora.zandel","device_region":"DE",
         "device_language":"de","ad_units":["banner","video","interstitial","rewarded"]}
        """);
}
