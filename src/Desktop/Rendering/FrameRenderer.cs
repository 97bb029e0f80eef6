using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ninefold.Desktop;

/// <summary>
/// Draws one frame of the runtime (world, then interface) into a render target. A frame that shows sprites
/// not drawn yet (a new scene, a new foe) has them drawn from their SVGs and is then drawn again, so no
/// picture goes out with art missing.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    public FrameRenderer(GraphicsDevice device, SpriteAtlas atlas, Fonts fonts)
    {
        Batch = new SpriteBatch(device);
        World = new WorldRenderer(Batch, atlas);
        UI = new UIRenderer(Batch, atlas, fonts);
        Atlas = atlas;
    }

    public SpriteBatch Batch { get; }
    public WorldRenderer World { get; }
    public UIRenderer UI { get; }
    public SpriteAtlas Atlas { get; }

    public void Draw(Runtime runtime, RenderTarget2D target)
    {
        var device = Batch.GraphicsDevice;
        Atlas.BeginFrame();
        device.SetRenderTarget(target);
        DrawInto(runtime, target);
        if (Atlas.DrawRequested()) DrawInto(runtime, target);
        device.SetRenderTarget(null);
    }

    private void DrawInto(Runtime runtime, RenderTarget2D target)
    {
        Batch.GraphicsDevice.Clear(XnaColor.Black);
        World.Draw(runtime, target.Width, target.Height);
        UI.Draw(runtime, target.Width, target.Height);
    }

    public void Dispose() => Batch.Dispose();
}
