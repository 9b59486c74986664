namespace Vantic.CrossPromo;

/// <summary>Decides whether an advert for a promoted app may be shown on this device.</summary>
public interface IAdFilter
{
    void Initialize();

    void Deinitialize();

    bool CanShowAd(AdFilterArgs args);
}

/// <summary>Lets every advert through.</summary>
public sealed class EditorAdFilter : IAdFilter
{
    public void Initialize()
    {
    }

    public void Deinitialize()
    {
    }

    public bool CanShowAd(AdFilterArgs args) => true;
}
