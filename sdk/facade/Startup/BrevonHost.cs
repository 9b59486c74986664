using Zandel.Platform.Scenes;

namespace BrevonSdk.Startup;

/// <summary>The facade's component on its persistent object: reports the object's end and the application's pauses.</summary>
internal sealed class BrevonHost(BrevonFacade facade) : Component
{
    protected override void OnDestroy() => facade.OnHostDestroyed();

    protected override void OnApplicationPause(bool paused) => facade.OnApplicationPause(paused);
}
