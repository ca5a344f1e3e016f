using System.Globalization;

/// <summary>
/// One box of the skin catalogue: the skin it stands for and how it is obtained. It moves only forward
/// from locked to obtainable (<see cref="unLock"/>) to owned (<see cref="open"/>). A press and release
/// on its collider is a tap unless the row scrolled the box by <see cref="clickThreshold"/> or more.
/// </summary>
public class SkinSelectBox : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public SkinView? skinSelect;

    /// <summary>The closed cover, hidden once the skin is owned.</summary>
    public MeshRenderer? renderer;

    /// <summary>The box's label (lock text and icons), hidden once the skin is owned.</summary>
    public GameObject? canvas;

    public Text? lockText;
    public Image? adImage;
    public Image? gemImage;

    /// <summary>The tick shown on the box of the skin the runner wears (outside <see cref="canvas"/>, which an owned box hides).</summary>
    public GameObject? wornMark;

    /// <summary>Colour of the price while the balance is short of it.</summary>
    public static readonly Color PriceShortColor = new(1f, 0.3f, 0.28f);

    /// <summary>Seconds of the shake and the flashing of the label after a tap on a box the player cannot have.</summary>
    public const float RefuseSeconds = 0.6f;

    /// <summary>Largest movement of the box, world units, between press and release that is still a tap.</summary>
    public float clickThreshold = 0.1f;

    public bool unLock;
    public bool open;

    /// <summary>The skin id, equal to the box's position in the catalogue; its template is "Skin_" + id.</summary>
    public int id;

    /// <summary>One-based level number whose completion unlocks the skin (0: none).</summary>
    public int openLevel;

    /// <summary>Price in money (0: not for sale).</summary>
    public int openMoney;

    /// <summary>The box's world position at the last press.</summary>
    public Vector3 movePos;

    /// <summary>Whether the balance at the last refresh covered the price (priced boxes only).</summary>
    public bool Affordable { get; private set; }

    /// <summary>How many times a tap was refused since the box was made.</summary>
    public int Refusals { get; private set; }

    Color labelColor = Color.white;
    Coroutine? refusing;
    Tween? shake;

    protected override void Start()
    {
        if (lockText == null)
            return;
        if (openLevel > 0)
            lockText.text = Strings.Format("skins.lockLevel", openLevel);
        if (openMoney > 0)
        {
            if (gemImage != null)
                gemImage.enabled = true;
            lockText.text = "\n" + openMoney.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The skin can now be obtained by a tap (advertisement or money).</summary>
    public void UnLock()
    {
        if (lockText != null)
            lockText.enabled = false;
        if (adImage != null)
            adImage.enabled = true;
        unLock = true;
    }

    /// <summary>The skin is owned: the cover and the label go, a tap equips it.</summary>
    public void Open()
    {
        if (renderer != null)
            renderer.enabled = false;
        if (canvas != null)
            canvas.SetActive(false);
        open = true;
    }

    /// <summary>Shows whether <paramref name="money"/> covers the price: the price in white, or in red while it falls short.</summary>
    public void ShowBalance(int money)
    {
        Affordable = openMoney > 0 && money >= openMoney;
        labelColor = openMoney > 0 && !Affordable ? PriceShortColor : Color.white;
        if (lockText != null && refusing == null)
            lockText.color = labelColor;
    }

    /// <summary>Shows the tick when this owned box is the skin the runner wears.</summary>
    public void ShowWorn(bool worn)
    {
        if (wornMark != null)
            wornMark.SetActive(worn && open);
    }

    /// <summary>A tap on a box the player cannot have: it shakes and its label (the price or the level) flashes red.</summary>
    public void Refuse()
    {
        Refusals++;
        // A shake under way ends first, so the new one springs back to the box's place in the row, not to a swing.
        if (shake.IsActive())
            shake!.Complete();
        shake = transform.DOPunchPosition(new Vector3(0.12f, 0f, 0f), RefuseSeconds, 8);
        if (refusing != null)
            StopCoroutine(refusing);
        refusing = StartCoroutine(CoFlashLabel());
    }

    IEnumerator CoFlashLabel()
    {
        const int flashes = 3;
        var half = new WaitForSeconds(RefuseSeconds / (2 * flashes));
        for (int i = 0; i < flashes && lockText != null; i++)
        {
            lockText.color = PriceShortColor;
            lockText.transform.localScale = Vector3.One * 1.15f;
            yield return half;
            lockText.color = Color.white;
            lockText.transform.localScale = Vector3.One;
            yield return half;
        }
        if (lockText != null)
            lockText.color = labelColor;
        refusing = null;
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>Clicks are ignored: a tap is recognised from the press and the release alone.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Remembers where the box was when the pointer went down on it.</summary>
    public void Press() => movePos = transform.position;

    /// <summary>
    /// Ends a press: a tap equips an owned skin, asks to obtain an obtainable one, tries to buy a priced one (which
    /// the controller refuses when the money falls short) and refuses a locked one.
    /// </summary>
    public void Release()
    {
        var now = transform.position;
        float moved = Vector2.Distance(new Vector2(movePos.X, movePos.Y), new Vector2(now.X, now.Y));
        if (moved >= clickThreshold)
            return;
        var main = skinSelect != null ? skinSelect.main : null;
        if (main == null)
            return;
        if (open)
            main.SkinSelectAndClose(id);
        else if (unLock || openMoney > 0)
            main.GetSkin(this);
        else
            Refuse();
    }
}
