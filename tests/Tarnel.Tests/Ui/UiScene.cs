using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Ui;

/// <summary>A headless world with one screen canvas at the 1920 × 1080 reference, and helpers to add elements to it.</summary>
internal sealed class UiScene : IDisposable
{
    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }

    public UiScene(int width = 1280, int height = 720, float match = 0f)
    {
        Host = new HeadlessHost(width: width, height: height);
        var obj = new SceneObject("MainCanvas") { Tag = "MainCanvas" };
        Canvas = obj.AddComponent<Canvas>();
        Scaler = obj.AddComponent<CanvasScaler>();
        Scaler.MatchWidthOrHeight = match;
    }

    public SceneObject Root => Canvas.SceneObject;

    /// <summary>An element at <paramref name="position"/> from its parent's centre, in canvas units.</summary>
    public T Add<T>(string name, Vector2 position, Vector2 size, SceneObject? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name, parent ?? Root);
        var rt = RectTransform.Of(obj);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }

    public Button AddButton(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var image = Add<Image>(name, position, size, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>The screen pixel (origin bottom left) of a canvas point given from the canvas's centre.</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        var s = Canvas.ScaleFactor;
        return new Vector2(Host.World.Screen.Width * 0.5f, Host.World.Screen.Height * 0.5f) + canvasPoint * s;
    }

    public Vector2 CentreOf(Component c) => RectTransform.Of(c.SceneObject).ScreenRect.Center;

    public void Dispose() => Host.Dispose();
}
