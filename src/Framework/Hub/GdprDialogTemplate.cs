/*
 * Builds the consent dialog's object tree in code and wires its parts into the GdprDialog
 * component on the root. Register passes Build to the resource registry as a delegate. No click
 * handlers are added here, because GdprDialog.Awake binds them through the button fields.
 */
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

    /// <summary>
    /// The literal ${APP_NAME} must match GdprDialog.appNamePlaceholder; CoShow replaces both
    /// occurrences with the product name.
    /// </summary>
    public const string defaultMessage =
        "${APP_NAME} and its advertising partners use data from this device to show ads and to improve the game.\n\n"
        + "By tapping Accept you agree that ${APP_NAME} may do so.";

    /// <summary>Registers the template under <see cref="path"/>; the scene builder calls it once.</summary>
    public static void Register() => Resources.RegisterTemplate(path, Build);

    static GameObject Build()
    {
        var root = WindowBuilder.Root("GdprDialog");
        var dialog = root.AddComponent<GdprDialog>();
        dialog.blackScreen = WindowBuilder.Panel("BlackScreen", root.transform, Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.7f));
        // Corners are fractions of the parent: the card spans 0.3 to 0.7 of the height, so a child
        // at 0.3 sits at 0.3 + 0.4 * 0.3 = 0.42 of the screen.
        var card = WindowBuilder.Panel("Card", root.transform, new Vector2(0.08f, 0.3f), new Vector2(0.92f, 0.7f), WindowBuilder.Paper, Sprite.RoundedRectangle(24)).transform;
        WindowBuilder.Label("Title", card, new Vector2(0.06f, 0.84f), new Vector2(0.94f, 0.96f), "Your privacy", 60, TextAnchor.MiddleCenter, WindowBuilder.Ink);
        dialog.messageText = WindowBuilder.Label("Message", card, new Vector2(0.08f, 0.3f), new Vector2(0.92f, 0.82f), defaultMessage, 40, TextAnchor.UpperLeft, WindowBuilder.Ink);
        var privacy = WindowBuilder.Button("PrivacyPolicy", card, new Vector2(0.06f, 0.06f), new Vector2(0.47f, 0.24f), "Privacy policy", 40, new Color(0.85f, 0.87f, 0.92f, 1f));
        var accept = WindowBuilder.Button("Accept", card, new Vector2(0.53f, 0.06f), new Vector2(0.94f, 0.24f), "Accept", 44, WindowBuilder.Accent);
        dialog.privacyPolicyButton = privacy;
        // Accept sets the flag that CoShow waits for, so without this reference the button would
        // do nothing.
        dialog.acceptButton = accept;
        // Trim drops a trailing line break; a missing resource gives an empty address, which
        // OnClickGdprPrivacyPolicy refuses with a warning.
        dialog.privacyPolicyUrl = Resources.Load<TextAsset>(privacyPolicyResource)?.text.Trim() ?? "";
        return root;
    }
}
