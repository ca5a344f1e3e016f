/*
 * Tracks an ad unit between loads and shows; a full-window ad opens only from Ready.
 */
namespace GrowDash.Platform.Ads;

public enum TestAdUnitState
{
    NotLoaded,
    Loading,
    Ready,
    Showing,
    LoadFailed,
}
