using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using Vantok.Widgets;

namespace Vantok.HyperCasual;

/// <summary>The template of the consent dialog: a dark backdrop over the whole screen, a card with the message and two buttons.</summary>
public static class GdprDialogTemplate
{
    public const string path = "Vantok/Prefabs/GdprDialog";

    /// <summary>Text resource with the maker's privacy-policy address (content/Vantok/privacyPolicyUrl.txt).</summary>
    public const string privacyPolicyResource = "Vantok/privacyPolicyUrl";

    /// <summary>Key of the consent message in the string table; the message may hold <see cref="GdprDialog.appNamePlaceholder"/>.</summary>
    public const string messageKey = "consent.message";

    /// <summary>Registers the template under <see cref="path"/>; the scene builder calls it once.</summary>
    public static void Register() => Resources.RegisterTemplate(path, Build);

    static GameObject Build()
    {
        var root = WindowBuilder.Root("GdprDialog");
        var dialog = root.AddComponent<GdprDialog>();
        dialog.blackScreen = WindowBuilder.Panel("BlackScreen", root.transform, Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.7f));
        var card = WindowBuilder.Panel("Card", root.transform, new Vector2(0.08f, 0.27f), new Vector2(0.92f, 0.73f), WindowBuilder.Paper, Sprite.RoundedRectangle(24)).transform;
        WindowBuilder.Label("Title", card, new Vector2(0.06f, 0.86f), new Vector2(0.94f, 0.96f), Strings.Get("consent.title"), 60, TextAnchor.MiddleCenter, WindowBuilder.Ink);
        dialog.messageText = WindowBuilder.Label("Message", card, new Vector2(0.08f, 0.36f), new Vector2(0.92f, 0.84f), Strings.Get(messageKey), 40, TextAnchor.UpperLeft, WindowBuilder.Ink);
        dialog.privacyPolicyButton = WindowBuilder.Button("PrivacyPolicy", card, new Vector2(0.27f, 0.21f), new Vector2(0.73f, 0.32f), Strings.Get("consent.privacyPolicy"), 38, new Color(0.9f, 0.91f, 0.95f, 1f));
        // Refusing is as easy as accepting: two buttons of one size side by side.
        dialog.declineButton = WindowBuilder.Button("Decline", card, new Vector2(0.06f, 0.04f), new Vector2(0.47f, 0.18f), Strings.Get("consent.decline"), 44, new Color(0.8f, 0.83f, 0.9f, 1f));
        dialog.acceptButton = WindowBuilder.Button("Accept", card, new Vector2(0.53f, 0.04f), new Vector2(0.94f, 0.18f), Strings.Get("consent.accept"), 44, WindowBuilder.Accent);
        dialog.privacyPolicyUrl = Resources.Load<TextAsset>(privacyPolicyResource)?.text.Trim() ?? "";
        return root;
    }
}
