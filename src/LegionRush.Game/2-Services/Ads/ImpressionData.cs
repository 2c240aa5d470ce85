namespace LegionRush.Game.Ads;

/// <summary>One advertisement revenue report, handed to the ad-revenue event and not kept.</summary>
public sealed record ImpressionData(string CountryCode, string NetworkName, string AdUnitIdentifier, string Placement, double Revenue, string AdFormat);
