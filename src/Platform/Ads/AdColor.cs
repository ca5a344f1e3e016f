namespace GrowDash.Platform.Ads;

/// <summary>A colour as the SDK takes it: components 0 to 1.</summary>
public readonly record struct AdColor(float r, float g, float b, float a);
