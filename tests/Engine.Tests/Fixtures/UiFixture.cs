using System.Numerics;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

/// <summary>A headless host with a main camera of 0.01 world units per pixel and one unscaled canvas.</summary>
internal sealed class UiFixture : IDisposable
{
    public GameHost Host { get; }
    public Camera Camera { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }

    public UiFixture(int width = 540, int height = 960)
    {
        Host = HeadlessHost.Create(width, height);
        var cam = new GameObject(Host, "Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = height * 0.005f;
        var canvasGo = new GameObject(Host, "Canvas");
        Canvas = canvasGo.AddComponent<Canvas>();
        Canvas.SortingOrder = 100;
        Events = EventSystem.FindOrCreate(Host);
        Host.Step(1);
    }

    public ScriptedInput Input => Host.Null().Input;

    public RectTransform AddRect(string name, Vector2 anchored, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(Host, name, parent ?? Canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Moves the pointer to a window point (origin top left) with the button held or not, and runs a frame.</summary>
    public void Pointer(Vector2 topLeftPixels, bool down)
    {
        Input.MousePosition = topLeftPixels;
        Input.SetButton(MouseButton.Left, down);
        Host.Step(1);
    }

    public void Dispose() => Host.Dispose();
}
