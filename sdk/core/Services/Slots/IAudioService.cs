namespace Vantic.Audio;

/// <summary>The slot of the audio service; this system has no implementation.</summary>
[ServiceIdentifyingType]
[ServiceTypeKey("servicesFacade/servicesConfig/audioServiceType", "Vantic.Audio.AudioService")]
public interface IAudioService : ICoreService
{
}
