namespace Game.Platform;

public enum AdvertKind { Rewarded, Interstitial }

/// <summary>A show request as the advert service received it, and whether anything came on screen.</summary>
public readonly record struct AdvertRequest(AdvertKind Kind, int Placement, bool Shown);
