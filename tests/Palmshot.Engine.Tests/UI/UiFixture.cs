using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tests.UI;

/// <summary>A headless host with scripted input and one canvas (540 × 960 screen: half a pixel per unit).</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new EngineHost(new HostOptions { Seed = 1, Input = Input, ScreenSize = (width, height) });
        Canvas = UiObject.CreateCanvas("Canvas");
    }

    public ScriptedInput Input { get; } = new();

    public EngineHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>An image anchored at the canvas centre, offset and sized in canvas units.</summary>
    public Image AddImage(string name, Vector2 offset, Vector2 size, Transform? parent = null)
    {
        var image = UiObject.Create<Image>(name, parent ?? Canvas.Transform);
        image.Color = Color.White;
        ((RectTransform)image.Transform).Place(new Vector2(0.5f, 0.5f), offset, size);
        return image;
    }

    public static Vector2 Center(Component c) => ((RectTransform)c.Transform).GetScreenRect().Center;

    public void Tap(Vector2 screen)
    {
        Input.Press(screen);
        Host.RunFrame();
        Input.Release();
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
