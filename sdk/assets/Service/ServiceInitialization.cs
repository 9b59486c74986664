namespace Vantic.Assets;

/// <summary>One initialization of the assets service; outcomes of an ended one only clean up.</summary>
internal sealed class ServiceInitialization
{
    public static readonly ServiceInitialization Ended = new() { IsActive = false };

    public bool IsActive { get; private set; } = true;

    public void End() => IsActive = false;
}
