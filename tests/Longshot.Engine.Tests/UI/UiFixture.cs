using Longshot.Engine;
using Longshot.Engine.UI;

namespace Longshot.Engine.Tests.UI;

/// <summary>A headless host with a canvas and scripted input; screen points are pixels from the bottom-left of 1280 × 720.</summary>
internal sealed class UiFixture : IDisposable
{
    public const double Frame = 0.1;

    public readonly HeadlessHost Host = new() { FrameSeconds = Frame };
    public readonly ScriptedInputSource Script = new();
    public readonly Canvas Canvas;

    public UiFixture()
    {
        Engine.Input.AddSource(Script);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public static readonly Vector2 Centre = new(640, 360);

    /// <summary>An element centred at <paramref name="offset"/> from its parent's centre.</summary>
    public T Add<T>(string name, Vector2 offset, Vector2 size, Component? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent((parent ?? Canvas).transform, false);
        var component = obj.AddComponent<T>();
        var rt = obj.GetComponent<RectTransform>()!;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return component;
    }

    public Image Panel(string name, Vector2 offset, Vector2 size, Component? parent = null) => Add<Image>(name, offset, size, parent);

    public void Dispose() => Host.Dispose();
}
