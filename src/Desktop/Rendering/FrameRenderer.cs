using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ninefold.Desktop;

/// <summary>Draws one frame of the runtime (world, then interface) into a render target.</summary>
public sealed class FrameRenderer : IDisposable
{
    public FrameRenderer(GraphicsDevice device, SpriteAtlas atlas, Fonts fonts, Action<string>? missingSprite = null)
    {
        Batch = new SpriteBatch(device);
        World = new WorldRenderer(Batch, atlas) { MissingSprite = missingSprite };
        UI = new UIRenderer(Batch, atlas, fonts) { MissingSprite = missingSprite };
        Atlas = atlas;
    }

    public SpriteBatch Batch { get; }
    public WorldRenderer World { get; }
    public UIRenderer UI { get; }
    public SpriteAtlas Atlas { get; }

    public void Draw(Runtime runtime, RenderTarget2D target)
    {
        var device = Batch.GraphicsDevice;
        device.SetRenderTarget(target);
        device.Clear(XnaColor.Black);
        World.Draw(runtime, target.Width, target.Height);
        UI.Draw(runtime, target.Width, target.Height);
        device.SetRenderTarget(null);
    }

    public void Dispose() => Batch.Dispose();
}
