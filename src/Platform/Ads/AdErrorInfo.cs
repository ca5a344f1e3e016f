namespace GrowDash.Platform.Ads;

/// <summary>Why a load or a display failed.</summary>
public sealed record AdErrorInfo(AdErrorCode Code, string Message);
