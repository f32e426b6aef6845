/*
 * Wraps the raylib backend so that a real game frame can be both timed and captured for replay.
 * Window, input and audio go straight to the inner backend, while graphics calls pass through a
 * nested device that forwards each one and, while a recording is set, copies drawing calls into
 * it. RecordFrame sets that recording, steps the host once and picks up the result that EndFrame
 * leaves behind. Texture sizes and font details are collected when those resources are created,
 * whether or not a recording runs, because the later draw calls carry only handles.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Desktop;

namespace Skerrow.Bench;

/// <summary>
/// A window backend whose graphics device passes every call on and, for one frame when asked, writes down what that
/// frame drew (clears, clips, flushes, quads, texts) so a bare raylib loop can draw the same again.
/// </summary>
public sealed class RecordingBackend(RaylibBackend inner) : IPlatformBackend, Skerrow.Engine.Audio.IAudioBackend
{
    private readonly RecordingGraphics _graphics = new(inner.Graphics);

    public IWindowDevice Window => inner.Window;
    public IGraphicsDevice Graphics => _graphics;
    public IInputDevice Input => inner.Input;
    public Skerrow.Engine.Audio.IAudioDevice Audio => ((Skerrow.Engine.Audio.IAudioBackend)inner).Audio;
    /// <summary>Main-thread CPU seconds of the last frame from its beginning to its swap, while <see cref="TimesDrawing"/>.</summary>
    public double LastFrameDrawCpu => _graphics.LastFrameCpu;
    /// <summary>Whether frames read the thread's CPU clock at their beginning and swap: two system calls a frame.</summary>
    public bool TimesDrawing { get => _graphics.Timing; set => _graphics.Timing = value; }
    public void Dispose() => inner.Dispose();

    /// <summary>A hidden window as the window tests open it, drawing through a recorder.</summary>
    public static GameHost CreateHost(string dataPath)
    {
        var options = new HostOptions
        {
            Width = 540, Height = 960, Hidden = true, Resizable = false, FitToMonitor = false, DataPath = dataPath,
        };
        // The same options object goes to the backend and the host, so both see one window size
        // and data path.
        return new GameHost(new RecordingBackend(new RaylibBackend(options, "Skerrow bench")), options);
    }

    /// <summary>Steps one frame and returns it as a bare raylib frame, with its shader switches or without.</summary>
    public BareFrame RecordFrame(GameHost host, bool materials)
    {
        // Set before the step so that the whole frame is captured, from its first clear on.
        _graphics.Recording = new BareFrame(materials);
        try { host.Step(1f / 60f); }
        finally { _graphics.Recording = null; }
        // EndFrame fills this in, so the step must have drawn a frame to its end.
        return _graphics.Last!;
    }

    private sealed class RecordingGraphics(IGraphicsDevice inner) : IGraphicsDevice
    {
        /// <summary>
        /// Width and height by texture handle, since a quad names its texture by handle alone.
        /// Handles not found here are recorded as 1 x 1.
        /// </summary>
        private readonly Dictionary<uint, (int w, int h)> _sizes = new();
        /// <summary>
        /// How each font was loaded, by font id, so that a recorded text carries what is needed to
        /// load the font again.
        /// </summary>
        private readonly Dictionary<int, (string path, int size, int[] codepoints)> _fonts = new();
        private double _frameStart;
        public BareFrame? Recording;
        public BareFrame? Last;
        public double LastFrameCpu;
        public bool Timing = true;

        public bool FiltersTextures => inner.FiltersTextures;
        public long TextureBytes => inner.TextureBytes;
        public bool SupportsBc3 => inner.SupportsBc3;

        public uint CreateTexture(Image image, bool smooth) => Sized(inner.CreateTexture(image, smooth), image.Width, image.Height);
        public uint CreateTexture(int width, int height, Span<byte> rgba, bool smooth) =>
            Sized(inner.CreateTexture(width, height, rgba, smooth), width, height);
        public uint CreateTexture(MipChain chain) => Sized(inner.CreateTexture(chain), chain.Width, chain.Height);
        /// <summary>
        /// Hands the handle back so the create methods stay single expressions. Writing through the
        /// indexer means a handle given out again takes its new size.
        /// </summary>
        private uint Sized(uint handle, int w, int h) { _sizes[handle] = (w, h); return handle; }
        public void UpdateTexture(uint handle, Image image) => inner.UpdateTexture(handle, image);
        public void DestroyTexture(uint handle) { _sizes.Remove(handle); inner.DestroyTexture(handle); }
        public uint CreateShader(string fragmentSource) => inner.CreateShader(fragmentSource);
        public void DestroyShader(uint handle) => inner.DestroyShader(handle);
        public void WarmUp(Shader shader) => inner.WarmUp(shader);

        public (uint target, uint texture) CreateRenderTarget(int width, int height)
        {
            var made = inner.CreateRenderTarget(width, height);
            // Keyed by the texture and not the target, because the texture's handle is what a
            // later quad passes.
            _sizes[made.texture] = (width, height);
            return made;
        }

        public void DestroyRenderTarget(uint target) => inner.DestroyRenderTarget(target);
        public void BeginRenderTarget(uint target) => inner.BeginRenderTarget(target);
        public void EndRenderTarget() => inner.EndRenderTarget();
        public void BeginFrame()
        {
            // Read before the inner call, so the device's own work to begin a frame is counted.
            if (Timing) _frameStart = RenderCost.ThreadCpu();
            inner.BeginFrame();
        }
        public void Clear(Color color) { Recording?.Clear(color); inner.Clear(color); }
        public void SetClip(RectF? rect) { Recording?.Clip(rect); inner.SetClip(rect); }
        public void SetMaterial(Material? material)
        {
            Recording?.Material(material, h => _sizes.GetValueOrDefault(h, (1, 1)));
            inner.SetMaterial(material);
        }

        public void DrawQuad(uint texture, in Quad quad, Color color)
        {
            // This overload is given no shape, so one is derived from the quad and both overloads
            // record the same form. The inner device still gets the call as it was made.
            Recording?.Quad(texture, _sizes.GetValueOrDefault(texture, (1, 1)), quad, QuadShape.Of(quad), color);
            inner.DrawQuad(texture, quad, color);
        }

        public void DrawQuad(uint texture, in Quad quad, in QuadShape shape, Color color)
        {
            Recording?.Quad(texture, _sizes.GetValueOrDefault(texture, (1, 1)), quad, shape, color);
            inner.DrawQuad(texture, quad, shape, color);
        }

        public void SetBlending(bool on) { Recording?.Blending(on); inner.SetBlending(on); }
        public void Flush() { Recording?.Flush(); inner.Flush(); }
        public Image ReadScreen() => inner.ReadScreen();

        public void EndFrame()
        {
            if (Recording != null) Last = Recording;
            inner.EndFrame();
            // Read after the inner EndFrame so the swap is included: a start at 2.000 s and an end
            // at 2.004 s give 0.004. With timing off, the previous figure stays.
            if (Timing) LastFrameCpu = RenderCost.ThreadCpu() - _frameStart;
        }

        public Font LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints)
        {
            var font = inner.LoadFont(path, pixelSize, codepoints);
            // A span cannot be kept in a dictionary, so the codepoints are copied to an array.
            _fonts[font.Id] = (path, pixelSize, codepoints.ToArray());
            return font;
        }

        public void UnloadFont(Font font) => inner.UnloadFont(font);

        public void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color)
        {
            // The recording holds text as zero-terminated UTF-8, so "Hi" becomes the three bytes
            // 48 69 00 in hex. With no recording the arguments are not evaluated, which spares
            // ordinary frames the encoding and the font lookup. While recording, a font that was
            // not loaded through this device throws here.
            Recording?.Text(_fonts[font.Id], System.Text.Encoding.UTF8.GetBytes(text + "\0"), position, size, spacing, color);
            inner.DrawText(font, text, position, size, spacing, color);
        }

        public void DrawText(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color color)
        {
            Recording?.Text(_fonts[font.Id], utf8, position, size, spacing, color);
            inner.DrawText(font, utf8, position, size, spacing, color);
        }

        public Vector2 MeasureText(Font font, string text, float size, float spacing) => inner.MeasureText(font, text, size, spacing);
    }
}
