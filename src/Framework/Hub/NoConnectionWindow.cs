using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace Vantok;

/// <summary>
/// A window saying that data cannot be loaded, shown by <see cref="TryShow"/> when the device has been offline for
/// more than <see cref="torrelance"/> percent of the counted frames. It fades in and, from the first online frame,
/// out again by itself. The owner calls <see cref="ManualUpdate"/> every frame (Update phase).
/// </summary>
public class NoConnectionWindow : Behaviour
{
    /// <summary>Set in the scene.</summary>
    public Graphic? blackScreen;
    public Graphic? icon;
    public Transform? frameTransform;
    public Text? text;

    /// <summary>Target and current visibility, 0 to 1.</summary>
    public float animGoal;
    public float animCurrent;

    public int disConnectedFrames;
    public int connectedFrames;

    /// <summary>Percent of offline frames that is still tolerated.</summary>
    public int torrelance = 100;

    /// <summary>The system language; tests replace it.</summary>
    internal Func<SystemLanguage> language = () => Application.systemLanguage;

    public bool visible => frameTransform is not null && frameTransform.gameObject.activeSelf;

    public void Init(int torrelancePercent)
    {
        animCurrent = 0f;
        torrelance = torrelancePercent;
        ApplyAnimation();
    }

    static bool Reachable => Application.internetReachability != NetworkReachability.NotReachable;

    public bool TryShow()
    {
        if (Reachable)
            return false;
        var a = disConnectedFrames * 100;
        var b = (connectedFrames + disConnectedFrames) * torrelance;
        Debug.Log("CheckConnection : " + a + " <> " + b);
        if (a <= b)
            return false;
        Show();
        return true;
    }

    void Show()
    {
        if (blackScreen)
            blackScreen!.enabled = true;
        frameTransform?.gameObject.SetActive(true);
        animGoal = 1f;
        if (text)
            text!.text = Message(language());
    }

    internal static string Message(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "读取数据失败\n请检查您的网络连接状态",
        SystemLanguage.Japanese => "データを読み込めません\n接続を確認してください",
        _ => "Can't load data\nCheck your connection",
    };

    public void Hide() => animGoal = 0f;

    public void ManualUpdate()
    {
        animCurrent += (animGoal - animCurrent) * Time.deltaTime * 16f;
        ApplyAnimation();
        if (Reachable)
        {
            connectedFrames++;
            animGoal = 0f;
        }
        else
        {
            disConnectedFrames++;
        }
    }

    void ApplyAnimation()
    {
        if (blackScreen)
            blackScreen!.color = new Color(0f, 0f, 0f, animCurrent * 0.5f);
        if (frameTransform is not null)
            frameTransform.localScale = new Vector3(animCurrent * 0.75f, animCurrent * 0.75f, 1f);
        if (icon)
            icon!.color = new Color((MathF.Sin(MathF.PI * Time.unscaledTime) + 1f) * 0.2f, 0f, 0f, 1f);
        if (animGoal == 0f && animCurrent < 1f / 512f)
        {
            if (blackScreen)
                blackScreen!.enabled = false;
            frameTransform?.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Reads the first run of decimal digits at or after <paramref name="start"/> into <paramref name="number"/> (none
    /// when there is no digit). Returns how many characters were consumed, the terminating non-digit included.
    /// </summary>
    public static int ExtractNumber(out int? number, string text, int start)
    {
        ArgumentNullException.ThrowIfNull(text);
        number = null;
        var i = Math.Max(0, start);
        while (i < text.Length && !char.IsAsciiDigit(text[i]))
            i++;
        if (i < text.Length)
        {
            var value = 0;
            while (i < text.Length && char.IsAsciiDigit(text[i]))
                value = unchecked(value * 10 + (text[i++] - '0'));
            number = value;
            if (i < text.Length)
                i++;
        }
        return i - Math.Max(0, start);
    }

    /// <summary>Three numbers read one after the other: "1.2.3" gives 1, 2, 3; "release 10.4 beta" gives 10, 4 and none.</summary>
    public static void ExtractVersionNumber(out int? major, out int? minor, out int? patch, string text)
    {
        var at = ExtractNumber(out major, text, 0);
        at += ExtractNumber(out minor, text, at);
        ExtractNumber(out patch, text, at);
    }
}
