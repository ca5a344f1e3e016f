using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Platform.Review;

/// <summary>
/// The in-window review sheet: a card over the game asking for one to five stars, with a Strings.Get("review.notNow") control. Any answer
/// closes it and ends its launch operation without error; so does an unanswered sheet after its time, or the scene
/// going away. The answer is written to the log. On the headless host the same objects exist and take clicks.
/// </summary>
public sealed class DesktopReviewSheet : Behaviour
{
    /// <summary>Above the game's canvases, below the test-ads overlay.</summary>
    public const int canvasSortingOrder = 29000;

    static readonly Color shade = new(0f, 0f, 0f, 0.6f);
    static readonly Color card = new(0.97f, 0.97f, 0.98f, 1f);
    static readonly Color ink = new(0.12f, 0.12f, 0.14f, 1f);
    static readonly Color star = new(0.98f, 0.75f, 0.18f, 1f);

    ReviewOperation? launch;
    float closeAt;
    readonly List<Button> stars = [];

    /// <summary>The star controls, one to five (tests and scripted input click them).</summary>
    public IReadOnlyList<Button> starButtons => stars;

    public Button notNowButton { get; private set; } = null!;

    /// <summary>The open sheet of the active scene, if any.</summary>
    public static DesktopReviewSheet? current { get; private set; }

    internal static void Open(ReviewOperation launch, float autoCloseSeconds)
    {
        var sheet = new GameObject("ReviewSheet", typeof(RectTransform)).AddComponent<DesktopReviewSheet>();
        sheet.launch = launch;
        sheet.closeAt = autoCloseSeconds > 0f ? Time.unscaledTime + autoCloseSeconds : float.PositiveInfinity;
        current = sheet;
        Debug.Log("ReviewSheet: shown");
    }

    protected override void Awake()
    {
        OverlayUi.MakeCanvas(gameObject, canvasSortingOrder);

        OverlayUi.Panel("Shade", transform, Vector2.Zero, Vector2.One, shade);
        var face = OverlayUi.Panel("Card", transform, new Vector2(0.08f, 0.36f), new Vector2(0.92f, 0.64f), card);
        face.sprite = Sprite.RoundedRectangle(18);
        Label("Title", face.transform, new Vector2(0.05f, 0.72f), new Vector2(0.95f, 0.95f), Strings.Format("review.title", Application.productName), 26);
        Label("Prompt", face.transform, new Vector2(0.05f, 0.55f), new Vector2(0.95f, 0.72f), Strings.Get("review.prompt"), 18);
        for (var i = 0; i < 5; i++)
        {
            var stars = i + 1;
            var x = 0.1f + i * 0.16f;
            var image = OverlayUi.Panel("Star" + stars, face.transform, new Vector2(x, 0.28f), new Vector2(x + 0.14f, 0.52f), star);
            image.sprite = Sprite.Circle();
            var button = image.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.onClick.AddListener(() => Answer(stars + (stars == 1 ? " star" : " stars")));
            Label("Text", image.transform, Vector2.Zero, Vector2.One, stars.ToString(System.Globalization.CultureInfo.InvariantCulture), 18);
            this.stars.Add(button);
        }
        var notNow = OverlayUi.Panel("NotNow", face.transform, new Vector2(0.3f, 0.05f), new Vector2(0.7f, 0.22f), new Color(0.85f, 0.87f, 0.92f, 1f));
        notNow.sprite = Sprite.RoundedRectangle(10);
        notNowButton = notNow.gameObject.AddComponent<Button>();
        notNowButton.targetGraphic = notNow;
        notNowButton.onClick.AddListener(() => Answer("not now"));
        Label("Text", notNow.transform, Vector2.Zero, Vector2.One, Strings.Get("review.notNow"), 18);
    }

    protected override void Update()
    {
        if (Time.unscaledTime >= closeAt)
            Answer("no answer");
    }

    void Answer(string answer)
    {
        if (launch is null)
            return;
        Debug.Log("ReviewSheet: " + answer);
        Close();
        Destroy(gameObject);
    }

    void Close()
    {
        launch?.Complete(ReviewErrorCode.NoError);
        launch = null;
        if (current == this)
            current = null;
    }

    protected override void OnDestroy() => Close();

    static void Label(string name, Transform parent, Vector2 min, Vector2 max, string text, int size) =>
        OverlayUi.Label(name, parent, min, max, size, ink, TextAnchor.MiddleCenter).text = text;
}
