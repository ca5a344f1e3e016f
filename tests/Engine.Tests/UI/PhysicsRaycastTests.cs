using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Physics;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Engine.Tests.UI;

public class PhysicsRaycastTests
{
    public sealed class BoxProbe : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public int downs, ups;
        public float distance;

        public void OnPointerDown(PointerEventData eventData)
        {
            downs++;
            distance = eventData.pointerCurrentRaycast.distance;
        }

        public void OnPointerUp(PointerEventData eventData) => ups++;
    }

    /// <summary>A camera 10 m behind the origin looking down +z, a physics raycaster on it, and a
    /// 2 m box at the origin (the skin boxes' set-up).</summary>
    static BoxProbe BoxBehindTheUi(UiFixture ui)
    {
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        cam.AddComponent<PhysicsRaycaster>();
        var box = new GameObject("box");
        box.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        return box.AddComponent<BoxProbe>();
    }

    [Fact]
    public void PressOnA3DObject_ReachesItsHandlers_ThroughTheCamera()
    {
        using var ui = new UiFixture();
        BoxProbe box = BoxBehindTheUi(ui);

        ui.host.RunFrames(1);
        ui.Tap(270, 480);
        ui.Tap(10, 10); // beside the box

        Assert.Equal((1, 1), (box.downs, box.ups));
        Assert.InRange(box.distance, 8.5f, 9.5f);
    }

    [Fact]
    public void UiOverA3DObject_TakesThePress_AndAPassThroughGroupHandsItBack()
    {
        using var ui = new UiFixture();
        BoxProbe box = BoxBehindTheUi(ui);
        Button button = ui.CreateButton("skin button", Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.host.RunFrames(1);
        ui.Tap(270, 480);
        button.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        ui.Tap(270, 480);

        Assert.Equal((1, 1), (clicks, box.downs));
    }

    /// <summary>With a render resolution other than the window's, the pointer, the camera's screen points and
    /// the event system's positions are all screen pixels: a press on the window pixel where a box is drawn
    /// reads as the box's screen point, its camera ray hits the box, and the raycaster sends it the press.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(400, 600)]
    public void PointerOverABox_MeetsTheBoxInScreenPixels_WhenTheRenderSizeDiffersFromTheWindow(int renderWidth, int renderHeight)
    {
        using var ui = new UiFixture();
        BoxProbe box = BoxBehindTheUi(ui);
        box.transform.position = new Vector3(2.5f, 3f, 0f);
        Screen.SetResolution(renderWidth, renderHeight, false);
        ui.host.RunFrames(1);
        var camera = GrowDash.Engine.Core.Object.FindObjectOfType<Camera>()!;
        Vector3 onScreen = camera.WorldToScreenPoint(box.transform.position);
        var inWindow = new Vector2(onScreen.X * 540f / renderWidth, onScreen.Y * 960f / renderHeight);

        Input.Inject.PointerDown(inWindow.X, inWindow.Y);
        ui.host.RunFrames(1);

        Assert.Equal(onScreen.X, Input.mousePosition.X, 2);
        Assert.Equal(onScreen.Y, Input.mousePosition.Y, 2);
        Assert.True(GrowDash.Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out RaycastHit hit));
        Assert.Equal(box.gameObject, hit.collider!.gameObject);
        Assert.Equal(renderHeight - onScreen.Y, ui.eventSystem.pointerEventData!.position.Y, 2);
        Assert.Equal(1, box.downs);
    }
}
