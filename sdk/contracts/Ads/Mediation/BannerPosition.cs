namespace BrevonSdk.Ads.Mediation;

/// <summary>Where the mediation SDK places a banner view.</summary>
public enum BannerPosition
{
    BottomCenter = 0,
    TopCenter = 1,
}
