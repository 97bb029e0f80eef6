using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Ninefold.Desktop;
using Ninefold.Platform;
using Vec2 = System.Numerics.Vector2;
using Vec3 = System.Numerics.Vector3;
using Color = Ninefold.Platform.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVec2 = Microsoft.Xna.Framework.Vector2;

namespace Ninefold.Bench;

/// <summary>
/// Start-up of the real executable, from launching it to its first interactive frame with all the
/// art rasterised and all the sound rendered: the first start (nothing kept yet, every SVG drawn and
/// every clip rendered) and a later one (art and sound read back from the data folder's cache).
/// Each figure is what the game itself measured from its process start. Needs a display: run under
/// <c>xvfb-run -a</c>.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class DesktopStartupBench
{
    private string _folder = null!;
    private string _dll = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dll = DesktopPaths.HostAssembly();
        _folder = Directory.CreateTempSubdirectory("ninefold-bench-").FullName;
        File.WriteAllText(Path.Combine(_folder, "alsoft.conf"), $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(_folder, "out.wav")}\n");
        // One whole run fills the cache that the later starts read.
        Start(Path.Combine(_folder, "kept"), keepRunning: true);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    private int _run;

    /// <summary>A first start: a data folder of its own, so nothing was kept from before.</summary>
    [Benchmark]
    public double FirstStartToInteractiveFrame() => Start(Path.Combine(_folder, "fresh-" + _run++));

    /// <summary>A later start: the art and sound kept by the earlier starts are read back.</summary>
    [Benchmark]
    public double LaterStartToInteractiveFrame() => Start(Path.Combine(_folder, "kept"));

    // Stops the game as soon as it reports its first interactive frame, unless it should close by itself
    // (which also lets it finish writing its cache).
    private double Start(string data, bool keepRunning = false)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(_dll);
        start.Environment["ALSOFT_CONF"] = Path.Combine(_folder, "alsoft.conf");
        start.Environment["NINEFOLD_DATA"] = data;
        start.Environment["NINEFOLD_QUIT_AFTER"] = "0";
        using var process = Process.Start(start)!;
        double reported = double.NaN;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            const string ready = "Ninefold: ready in ";
            if (!line.StartsWith(ready, StringComparison.Ordinal)) continue;
            reported = double.Parse(line[ready.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            if (!keepRunning) process.Kill(entireProcessTree: true);
            break;
        }

        process.WaitForExit();
        if (double.IsNaN(reported)) throw new InvalidOperationException("The game never reached its first frame: " + process.StandardError.ReadToEnd());
        return reported;
    }
}

/// <summary>
/// One frame of 5,000 sprites and 2,000 glyphs drawn by the host's renderer from the runtime's
/// render model, against plain SpriteBatch and FontStashSharp calls given the same draw list ready
/// made. Both end by reading one pixel back, so the graphics work is inside the measurement.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class DesktopDrawBench
{
    private const int SpriteCount = 5_000;
    private const int LabelCount = 40;
    private const int GlyphsPerLabel = 50;

    private BenchGame _game = null!;
    private Runtime _runtime = null!;
    private FrameRenderer _renderer = null!;
    private RenderTarget2D _target = null!;
    private SpriteBatch _batch = null!;
    private Fonts _fonts = null!;
    private SpriteAtlas _atlas = null!;
    private readonly XnaColor[] _pixel = new XnaColor[1];
    private PlainSprite[] _sprites = null!;
    private PlainText[] _texts = null!;

    private readonly record struct PlainSprite(Texture2D Texture, XnaVec2 Position, Rectangle Source, XnaColor Color, float Rotation, XnaVec2 Origin, XnaVec2 Scale, SpriteEffects Effects);

    private readonly record struct PlainText(DynamicSpriteFont Font, string Text, XnaVec2 Position, XnaColor Color, XnaVec2 Scale);

    private sealed class BenchGame : Game
    {
        public BenchGame()
        {
            var graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            _ = graphics;
            IsFixedTimeStep = false;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _game.RunOneFrame();
        var device = _game.GraphicsDevice;

        var files = new Dictionary<string, string>();
        string[] colours = { "#e4572e", "#29335c", "#f3a712", "#a8c686", "#669bbc", "#d1495b", "#edae49", "#00798c" };
        for (int i = 0; i < colours.Length; i++)
            files[$"art/bench/shape{i}.svg"] = $"<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'><circle cx='32' cy='32' r='{20 + i * 1.5}' fill='{colours[i]}'/><rect x='8' y='28' width='48' height='8' fill='#ffffff' fill-opacity='0.6'/></svg>";
        var content = new ContentPreparer(new MemoryContentSource(files)).Prepare();
        _atlas = new SpriteAtlas(device, content.Art);
        _atlas.Require(content.Art.Names);
        _fonts = new Fonts(SystemFontFinder.Find() ?? throw new InvalidOperationException("No font found."));
        _renderer = new FrameRenderer(device, _atlas, _fonts);
        _target = new RenderTarget2D(device, 1280, 720, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        _batch = new SpriteBatch(device);

        _runtime = new Runtime();
        _runtime.UI.TextMeasurer = new FontTextMeasurer(_fonts);
        var camera = _runtime.CreateObject("Camera");
        camera.AddComponent<Camera>().OrthographicSize = 5f;
        var random = new Random(7);
        var sprites = new List<(int Order, int Index, PlainSprite Plain)>();
        for (int i = 0; i < SpriteCount; i++)
        {
            var obj = _runtime.CreateObject("s" + i);
            var p = new Vec2((float)(random.NextDouble() * 17 - 8.5), (float)(random.NextDouble() * 9.6 - 4.8));
            float rotation = random.Next(4) == 0 ? (float)(random.NextDouble() * 360) : 0f;
            obj.Transform.Position = new Vec3(p, 0f);
            obj.Transform.Rotation = rotation;
            var s = obj.AddComponent<SpriteRenderer>();
            int shape = random.Next(colours.Length);
            s.Sprite = "bench/shape" + shape;
            s.SortingOrder = random.Next(10);
            s.FlipX = random.Next(2) == 0;
            s.Color = new Color(1f, 1f, 1f, random.Next(3) == 0 ? 0.7f : 1f);
            var frame = FrameOf(s.Sprite);
            float px = 72f; // pixels a world unit: 720 lines show 10 units
            var src = frame.Source;
            var scale = new XnaVec2(frame.ArtWidth / 100f * px / src.Width, frame.ArtHeight / 100f * px / src.Height);
            var plain = new PlainSprite(frame.Texture, new XnaVec2(640 + p.X * px, 360 - p.Y * px), src, Colors.Premultiplied(s.Color),
                -rotation * MathF.PI / 180f, new XnaVec2(src.Width * 0.5f, src.Height * 0.5f), scale,
                s.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None);
            sprites.Add((s.SortingOrder, i, plain));
        }

        _sprites = sprites.OrderBy(x => x.Order).ThenBy(x => x.Index).Select(x => x.Plain).ToArray();

        var canvas = _runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var texts = new List<PlainText>();
        const string alphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        for (int i = 0; i < LabelCount; i++)
        {
            var chars = new char[GlyphsPerLabel];
            for (int c = 0; c < chars.Length; c++) chars[c] = alphabet[random.Next(alphabet.Length)];
            var text = new string(chars);
            var obj = _runtime.CreateObject("l" + i, canvas.Transform);
            var x = 20f + i % 2 * 630f;
            var yTop = 10f + i / 2 * 35f;
            obj.AddComponent<UIRect>().At(0f, 1f, new Vec2(x, -yTop), new Vec2(620f, 34f), 0f, 1f);
            var label = obj.AddComponent<Label>();
            label.Text = text;
            label.FontSize = 18f;
            label.Alignment = TextAlign.UpperLeft;
            label.HorizontalOverflow = true;
            var font = _fonts.Get(false, 18f, out var fontScale);
            texts.Add(new PlainText(font, text, new XnaVec2(x, yTop), XnaColor.White, new XnaVec2(fontScale, fontScale)));
        }

        _texts = texts.ToArray();
        _runtime.Step(0f);
        for (int i = 0; i < 3; i++)
        {
            OurRenderer();
            PlainCalls();
        }
    }

    private SpriteFrame FrameOf(string name) => _atlas.TryGet(name, out var f) ? f : throw new InvalidOperationException(name);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _renderer.Dispose();
        _batch.Dispose();
        _target.Dispose();
        _atlas.Dispose();
        _fonts.Dispose();
        _game.Dispose();
    }

    [Benchmark]
    public XnaColor OurRenderer()
    {
        _renderer.Draw(_runtime, _target);
        return Finish();
    }

    [Benchmark(Baseline = true)]
    public XnaColor PlainCalls()
    {
        var device = _batch.GraphicsDevice;
        device.SetRenderTarget(_target);
        device.Clear(XnaColor.Black);
        device.Clear(new XnaColor(48, 77, 120));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (ref readonly var s in _sprites.AsSpan())
            _batch.Draw(s.Texture, s.Position, s.Source, s.Color, s.Rotation, s.Origin, s.Scale, s.Effects, 0f);
        _batch.End();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (ref readonly var t in _texts.AsSpan())
            t.Font.DrawText(_batch, t.Text, t.Position, t.Color, 0f, XnaVec2.Zero, t.Scale);
        _batch.End();
        device.SetRenderTarget(null);
        return Finish();
    }

    // Waiting for the graphics work of the frame puts the drawing itself inside the measurement
    // (MonoGame has no call for it; reading a pixel back would allocate a whole frame).
    private XnaColor Finish()
    {
        GlFinish.Wait();
        return _pixel[0];
    }
}

/// <summary>glFinish, reached through the SDL library MonoGame uses for its GL context.</summary>
internal static class GlFinish
{
    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate IntPtr GetProcAddress([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);

    [System.Runtime.InteropServices.UnmanagedFunctionPointer(System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private delegate void Finish();

    private static Finish? _finish;

    public static void Wait()
    {
        if (_finish is null)
        {
            var sdl = System.Runtime.InteropServices.NativeLibrary.Load("libSDL2-2.0.so.0", typeof(Game).Assembly, null);
            var get = System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<GetProcAddress>(
                System.Runtime.InteropServices.NativeLibrary.GetExport(sdl, "SDL_GL_GetProcAddress"));
            _finish = System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<Finish>(get("glFinish"));
        }

        _finish();
    }
}

internal static class DesktopPaths
{
    /// <summary>The desktop host built beside this benchmark, in the same configuration.</summary>
    public static string HostAssembly()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("The benchmark does not run inside the Ninefold repository.");
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var path = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", "Ninefold.Desktop.dll");
            if (File.Exists(path)) return path;
        }

        throw new FileNotFoundException("Build the desktop host first: dotnet build -c Release src/Desktop");
    }
}
