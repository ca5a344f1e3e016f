/// <summary>The runner's end-of-run sequences (goal, lose, fall) and its skin change.</summary>
public partial class Player
{
    /// <summary>The goal sequence of the human runner; the rival overrides it.</summary>
    public virtual void Complete()
    {
        if (!run)
            return;
        level?.Complete();
        run = false;
        if (rigidBody != null)
            rigidBody.velocity = Vector3.Zero;
        animator?.transform.DOLocalRotate(new Vector3(0f, 180f, 0f), 0.4f);
        level?.main?.UpdateMoney(80);
        animator?.Play("Win");
        if (!com)
            PlaySound("Goal");
    }

    /// <summary>The rival reached the goal first: the failure panel at once, the level lost 1 s later.</summary>
    public IEnumerator CoLose()
    {
        dead = true;
        animator?.Play("Lose");
        if (rigidBody != null)
            rigidBody.velocity = Vector3.Zero;
        runSpeed = 0f;
        level?.OverPanelSet(true);
        yield return new WaitForSeconds(1f);
        level?.Death();
    }

    /// <summary>A heavy runner in a death zone: balance for 1 s (the chance to shrink), then fall.</summary>
    public IEnumerator CoFallDeath()
    {
        dead = true;
        animator?.Play("Balance");
        if (rigidBody != null)
            rigidBody.velocity = Vector3.Zero;
        yield return new WaitForSeconds(1f);

        if (bodyCollider != null)
            bodyCollider.enabled = false;
        rigidBody?.AddForce(new Vector3(0f, -100f, 0f), ForceMode.Impulse);
        animator?.Play("Lose");
        yield return new WaitForSeconds(0.3f);

        level?.OverPanelSet(true);
        yield return new WaitForSeconds(1f);
        level?.Death();
    }

    /// <summary>Replaces the character model with a copy of the template "Skin_" + id under <see cref="body"/>.</summary>
    public void ChangeSkin(int skinId)
    {
        if (currentSkin != null)
            Destroy(currentSkin.gameObject);
        var template = Resources.Load<GameObject>("Skin_" + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (template == null)
        {
            Debug.LogError("Skin template missing: Skin_" + skinId);
            return;
        }
        var copy = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.transform.SetParent(body);
        copy.transform.localScale = Vector3.One;
        copy.transform.localPosition = Vector3.Zero;
        currentSkin = copy.transform;
        animator = copy.GetComponent<Animator>();
    }
}
