/*
 * Shows and hides a banner by switching its image and animator components, not its game object;
 * either reference may be missing.
 */
using GrowDash.Engine.Animation;
using GrowDash.Engine.Core;
using GrowDash.Engine.UI;

namespace Vantok.HyperCasual;

/// <summary>The level-complete banner on the HUD.</summary>
public class LevelComplete : Behaviour
{
    public Image? image;
    public Animator? animator;

    protected override void Start()
    {
        // Only the image is switched off here; the animator keeps its configured state.
        if (image != null)
            image.enabled = false;
    }

    public void Show()
    {
        if (image != null)
            image.enabled = true;
        if (animator != null)
            animator.enabled = true;
    }

    public void Hide()
    {
        if (image != null)
            image.enabled = false;
        if (animator != null)
            animator.enabled = false;
    }
}
