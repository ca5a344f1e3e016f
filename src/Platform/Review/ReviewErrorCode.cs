namespace GrowDash.Platform.Review;

/// <summary>How a step of the in-app review flow ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    NoActiveNetwork,
    ApiNotAvailable,
    InvalidRequest,
    InternalError,
}
