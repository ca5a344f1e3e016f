/*
 * Carries what the player earned to handlers of RewardedReceivedReward, before RewardedHidden.
 */
namespace GrowDash.Platform.Ads;

public sealed record AdReward(string Label, int Amount);
