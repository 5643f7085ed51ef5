namespace ORV.KTW.Presentation;

/// <summary>The kinds of advertisement the ads SDK loads and shows.</summary>
public enum AdKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
