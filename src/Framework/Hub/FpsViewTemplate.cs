using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;
using Vantok.HyperCasual;
using Vantok.Widgets;

namespace Vantok;

/// <summary>The template of the frame-rate overlay: a small shaded text in the top-left corner that takes no input.</summary>
public static class FpsViewTemplate
{
    /// <summary>Registers the template under <see cref="SystemService.fpsViewPath"/>; the scene builder calls it once.</summary>
    public static void Register() => Resources.RegisterTemplate(SystemService.fpsViewPath, Build);

    static GameObject Build()
    {
        var root = WindowBuilder.Root("FpsView");
        var label = WindowBuilder.Label("Text", root.transform, new Vector2(0.01f, 0.86f), new Vector2(0.6f, 0.99f), "",
            36, TextAnchor.UpperLeft, new Color(0.2f, 1f, 0.3f, 1f));
        label.gameObject.AddComponent<Shadow>();
        label.enabled = false;
        root.AddComponent<FpsView>().text = label;
        return root;
    }
}
