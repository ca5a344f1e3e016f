namespace GrowDash.Platform.Ads;

/// <summary>Whether the law of the user's region asks for a consent dialog.</summary>
public enum ConsentDialogState
{
    NotDetermined,
    Applies,
    DoesNotApply,
}
