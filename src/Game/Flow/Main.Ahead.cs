/// <summary>
/// The next level copied ahead while the won level's result shows, so that its load only swaps the levels: the copy
/// waits switched off under a shelf of its own (nothing of it awake, drawn, in the physics world or heard), and is
/// dropped when the level that loads turns out to be another one.
/// </summary>
public partial class Main
{
    /// <summary>Whether a won level's next level is copied ahead; off, every load copies its level in its own frame.</summary>
    public bool copyLevelAhead = true;

    /// <summary>The level copied ahead, out of play, or null: whole once <see cref="LevelAheadReady"/>.</summary>
    public Level? levelAhead { get; private set; }

    /// <summary>Whether <see cref="levelAhead"/> has been copied and prepared in full.</summary>
    public bool LevelAheadReady { get; private set; }

    int aheadIndex;
    GameObject? aheadTemplate;
    Transform? aheadShelf;

    /// <summary>
    /// Copies the level at <paramref name="index"/> ahead now, in one go, from its template (built here when it is
    /// not yet), so that its load only switches it on; the level loop spreads the same work over the result's frames.
    /// </summary>
    public void CopyLevelAhead(int index)
    {
        Resources.PrepareTemplate(TemplateNameFor(index, levelNames));
        if (StartCopyAhead(index) is { } copy)
        {
            copy.Prepare();
            LevelAheadReady = true;
        }
    }

    /// <summary>Copies the level at <paramref name="index"/> from its built template, one slice a frame, and prepares it.</summary>
    IEnumerator CoCopyAhead(int index)
    {
        if (StartCopyAhead(index) is not { } copy)
            yield break;
        yield return null;
        // A load or a drop in between ends this preparation (a load finishes what is left itself).
        while (ReferenceEquals(levelAhead, copy) && !LevelAheadReady)
        {
            LevelAheadReady = copy.PrepareStep();
            if (!LevelAheadReady)
                yield return null;
        }
    }

    /// <summary>The copy, switched off on the shelf, of the built template for <paramref name="index"/>; null when there is none to copy.</summary>
    Level? StartCopyAhead(int index)
    {
        DropLevelAhead();
        var template = Resources.BuiltTemplate(TemplateNameFor(index, levelNames));
        if (!copyLevelAhead || template == null || template.GetComponent<Level>() == null)
            return null;
        var copy = Instantiate(template, Shelf(), false).GetComponent<Level>()!;
        levelAhead = copy;
        aheadIndex = index;
        aheadTemplate = template;
        return copy;
    }

    /// <summary>
    /// The level copied ahead when it was made for <paramref name="index"/> from <paramref name="template"/> (the
    /// template as it stands now), taken off the shelf and prepared in full; null otherwise, and a copy made for
    /// another level is dropped.
    /// </summary>
    Level? TakeLevelAhead(int index, GameObject template)
    {
        var copy = levelAhead;
        if (copy == null || index != aheadIndex || !ReferenceEquals(template, aheadTemplate))
        {
            DropLevelAhead();
            return null;
        }
        levelAhead = null;
        LevelAheadReady = false;
        aheadTemplate = null;
        copy.Prepare();
        return copy;
    }

    /// <summary>Destroys the level copied ahead, if any (it was never live: nothing of it is in play to take back).</summary>
    void DropLevelAhead()
    {
        if (levelAhead != null)
            Destroy(levelAhead.gameObject);
        levelAhead = null;
        LevelAheadReady = false;
        aheadTemplate = null;
    }

    Transform Shelf()
    {
        if (aheadShelf == null)
        {
            var shelf = new GameObject("LevelAhead");
            shelf.SetActive(false);
            shelf.transform.SetParent(transform, false);
            aheadShelf = shelf.transform;
        }
        return aheadShelf;
    }
}
