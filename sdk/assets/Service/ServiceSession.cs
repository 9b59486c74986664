namespace Vantic.Assets;

/// <summary>One initialization of the assets service; outcomes of an ended session only clean up.</summary>
internal sealed class ServiceSession
{
    public static readonly ServiceSession Ended = new() { IsActive = false };

    public bool IsActive { get; private set; } = true;

    public void End() => IsActive = false;
}
