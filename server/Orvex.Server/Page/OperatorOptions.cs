namespace Orvex.Server.Page;

/// <summary>The operator's sign-in, read from the "Orvex:Operator" configuration section.</summary>
public sealed class OperatorOptions
{
    public const string Section = "Orvex:Operator";

    /// <summary>The file in the data folder that <c>--set-password</c> writes and the server reads as configuration.</summary>
    public const string FileName = "operator.json";

    /// <summary>Written by <c>--set-password</c>; none means a one-time password is printed at start.</summary>
    public string? PasswordHash { get; set; }
}

/// <summary>The reverse proxies whose forwarded headers are believed, from the "Orvex:Proxy" configuration section.</summary>
public sealed class ProxyOptions
{
    public const string Section = "Orvex:Proxy";

    /// <summary>Addresses of the proxies (loopback is always one).</summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>Networks of the proxies in CIDR form, such as "10.0.0.0/8".</summary>
    public string[] KnownNetworks { get; set; } = [];
}
