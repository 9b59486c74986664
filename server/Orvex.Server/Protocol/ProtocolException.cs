namespace Orvex.Server.Protocol;

/// <summary>A request that is not the protocol's. The message names what is wrong and never repeats a value sent.</summary>
internal sealed class ProtocolException(string message, int status = StatusCodes.Status400BadRequest) : Exception(message)
{
    public int Status { get; } = status;
}
