using System.Globalization;
using GrowDash.Engine.Hosting;

/// <summary>
/// The skin catalogue: a row of boxes in front of the camera that the finger scrolls sideways. During
/// the level-end reward offer it shows one skin model on its own instead of the row.
/// </summary>
public class SkinView : Behaviour
{
    /// <summary>Row movement, local units per screen pixel of pointer travel.</summary>
    public const float ScrollPerPixel = 0.004f;

    public const string SkinTemplatePrefix = "Skin_";

    public Main? main;

    /// <summary>The scrolling row that holds all boxes.</summary>
    public Transform? skinSelectParent;

    /// <summary>The catalogue's camera; the row is kept in the middle of the safe area as this camera sees it.</summary>
    public Camera? view;

    /// <summary>Height of the row's centre over the middle of the safe area, world units at the row's distance.</summary>
    public float rowLift = 0.1f;

    /// <summary>Holder of the single skin model shown during a reward offer.</summary>
    public Transform? RewardParent;

    /// <summary>All boxes in catalogue order; a box's id is its position here.</summary>
    public List<SkinSelectBox> boxList = new();

    /// <summary>Smallest (x) and largest (y) local x of the row; set by <see cref="UpdateSkinBox"/>.</summary>
    public Vector2 sliderRange;

    /// <summary>Pointer position of the previous frame, screen pixels.</summary>
    public Vector3 beforePos;

    /// <summary>The box labels (an overlay canvas), shown while the row is.</summary>
    public GameObject? labels;

    /// <summary>The balance shown in the catalogue, so that a price in red reads against it.</summary>
    public Text? moneyText;

    /// <summary>Turns of the reward model per second, degrees.</summary>
    public float rewardSpin = 60f;

    /// <summary>The id of the skin shown by the reward view, or -1.</summary>
    public int RewardShown { get; private set; } = -1;

    protected override void Update()
    {
        SliderMove();
        CentreRowInSafeArea();
        if (RewardParent != null && RewardParent.gameObject.activeSelf)
            RewardParent.Rotate(0f, rewardSpin * Time.deltaTime, 0f);
    }

    protected override void LateUpdate()
    {
        bool rowShown = skinSelectParent == null || skinSelectParent.gameObject.activeInHierarchy;
        ShowLabels(rowShown);
        if (rowShown)
            SkinBoxTrace.Write(this);
    }

    /// <summary>
    /// Raises the row by half of what the strips along the screen's edges take (a banner's), so that it stays in the
    /// middle of the part of the screen left to it, where every box is seen whole and receives its taps. Update phase,
    /// before the labels follow the boxes.
    /// </summary>
    public void CentreRowInSafeArea()
    {
        if (view == null || skinSelectParent == null || Screen.height <= 0)
            return;
        var safe = Screen.safeArea;
        // The middle of the safe area from the screen's middle, in halves of the screen's height (up is positive).
        float middle = (safe.y + safe.height * 0.5f) / Screen.height * 2f - 1f;
        var local = skinSelectParent.localPosition;
        float distance = local.Z - view.transform.localPosition.Z;
        float halfHeight = distance * MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        float y = rowLift + middle * halfHeight;
        if (local.Y != y)
            skinSelectParent.localPosition = new Vector3(local.X, y, local.Z);
    }

    protected override void OnDisable() => ShowLabels(false);

    void ShowLabels(bool show)
    {
        if (labels != null && labels.activeSelf != show)
            labels.SetActive(show);
    }

    /// <summary>
    /// Unlocks the boxes whose level has been passed and opens the owned ones; recomputes the scroll range. Every box
    /// then shows its state: prices in red where the balance falls short, the tick on the skin the runner wears.
    /// </summary>
    public void UpdateSkinBox()
    {
        if (boxList.Count == 0)
        {
            Debug.LogError("SkinView: the catalogue has no boxes");
            return;
        }
        var last = boxList[^1];
        sliderRange.X = last != null ? -last.transform.localPosition.X : 0f;
        int passed = main != null ? main.levelIndex + 1 : 1;
        for (int i = 0; i < boxList.Count; i++)
        {
            var box = boxList[i];
            if (box == null)
                continue;
            if (box.openLevel < passed && box.openMoney <= 0)
            {
                box.UnLock();
                box.Open();
            }
            if (PlayerPrefs.GetInt(Main.GetSkinKeyPrefix + i.ToString(CultureInfo.InvariantCulture), 0) == 1)
                box.Open();
        }
        ShowState();
    }

    void ShowState()
    {
        int money = main != null ? main.moneyIndex : 0;
        int worn = PlayerPrefs.GetInt(Main.CurrentSkinIdKey, 0);
        foreach (var box in boxList)
        {
            if (box == null)
                continue;
            box.ShowBalance(money);
            box.ShowWorn(box.id == worn);
        }
        if (moneyText != null)
            moneyText.text = money.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Scrolls the row with the held pointer, clamped to <see cref="sliderRange"/>. Runs every frame while active.</summary>
    public void SliderMove()
    {
        var pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
            beforePos = new Vector3(pointer.X, pointer.Y, 0f);
        if (!Input.GetMouseButton(0) || skinSelectParent == null)
            return;
        var local = skinSelectParent.localPosition;
        float x = local.X + (beforePos.X - pointer.X) * -ScrollPerPixel;
        x = Math.Clamp(x, Math.Min(sliderRange.X, sliderRange.Y), Math.Max(sliderRange.X, sliderRange.Y));
        skinSelectParent.localPosition = new Vector3(x, local.Y, local.Z);
        beforePos = new Vector3(pointer.X, pointer.Y, 0f);
    }

    /// <summary>Forwards to <see cref="Main.SkinSelectAndClose"/> (for control bindings).</summary>
    public void SkinSelectAndClose(int id) => main?.SkinSelectAndClose(id);

    /// <summary>Forwards to <see cref="Main.GetSkin"/> (for control bindings).</summary>
    public void GetSkinReward(SkinSelectBox box) => main?.GetSkin(box);

    /// <summary>Shows the skin <paramref name="id"/> alone, turning, instead of the row.</summary>
    public void ViewRewardOpen(int id)
    {
        RewardShown = id;
        if (RewardParent == null)
            return;
        var template = Resources.Load<GameObject>(SkinTemplatePrefix + id.ToString(CultureInfo.InvariantCulture));
        if (template != null)
        {
            var copy = Instantiate(template, RewardParent);
            copy.transform.localScale = Vector3.One;
            copy.transform.localPosition = Vector3.Zero;
            copy.SetActive(true);
        }
        else
        {
            Debug.LogError("SkinView: no skin template " + SkinTemplatePrefix + id);
        }
        RewardParent.localRotation = Quaternion.Identity;
        if (skinSelectParent != null)
            skinSelectParent.gameObject.SetActive(false);
        RewardParent.gameObject.SetActive(true);
    }

    /// <summary>Removes the reward model and shows the row again.</summary>
    public void ViewRewardClose()
    {
        RewardShown = -1;
        if (RewardParent == null)
            return;
        if (RewardParent.childCount > 0)
            Destroy(RewardParent.GetChild(0).gameObject);
        if (skinSelectParent != null)
            skinSelectParent.gameObject.SetActive(true);
        RewardParent.gameObject.SetActive(false);
    }
}
