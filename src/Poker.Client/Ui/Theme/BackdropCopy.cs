using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Poker.Client.Ui;

/// <summary>
/// Puts an opaque screen-sized picture into the frame being drawn with OpenGL's framebuffer copy
/// (glBlitFramebuffer) instead of a textured quad. A software rasteriser runs a textured quad's
/// shader for every pixel, about 8 ms for a 1280×720 screen on one core; a copy between pictures of
/// one size and layout is a plain memory copy. The picture is kept in the driver twice at most: the
/// right way up for the window and upside down for a render target (as MonoGame stores those), each
/// made on first need, its layout matching the target's. Without the functions, or when the driver
/// refuses a copy source, nothing is copied and the caller draws the picture itself.
/// </summary>
public sealed class BackdropCopy
{
    private const int GlTexture2D = 0x0DE1;
    private const int TextureBinding2D = 0x8069;
    private const int TextureMinFilter = 0x2801;
    private const int TextureMagFilter = 0x2800;
    private const int Nearest = 0x2600;
    private const int Rgba8 = 0x8058;
    private const int Rgba = 0x1908;
    private const int Bgra = 0x80E1;
    private const int UnsignedByte = 0x1401;
    private const int ReadFramebuffer = 0x8CA8;
    private const int ReadFramebufferBinding = 0x8CAA;
    private const int ColorAttachment0 = 0x8CE0;
    private const int FramebufferComplete = 0x8CD5;
    private const int ColorBufferBit = 0x4000;

    private static Gl? _gl;
    private static bool _looked;

    private readonly Func<Color[]> _pixels;
    private readonly Point _size;
    private Source? _forWindow;
    private Source? _forTarget;

    /// <param name="pixels">The picture's premultiplied pixels, top row first; asked for once for each kind of target.</param>
    public BackdropCopy(Point size, Func<Color[]> pixels)
    {
        _size = size;
        _pixels = pixels;
    }

    /// <summary>Copies the picture with its top-left corner at <paramref name="at"/> of the current target; false when it could not.</summary>
    /// <remarks>Call on the drawing thread, with everything drawn before handed to the device (nothing may lie under it).</remarks>
    public bool TryCopy(GraphicsDevice device, Point at)
    {
        Gl? gl = Functions();
        if (gl is null)
        {
            return false;
        }

        RenderTargetBinding[] targets = device.GetRenderTargets();
        bool toTarget = targets.Length > 0;
        int targetHeight = toTarget ? ((Texture2D)targets[0].RenderTarget).Height : device.PresentationParameters.BackBufferHeight;
        Source? source = toTarget ? _forTarget ??= Make(gl, upsideDown: false, Rgba) : _forWindow ??= Make(gl, upsideDown: true, Bgra);
        if (source is not { Complete: true })
        {
            return false;
        }

        // A render target keeps its top row first, the window its bottom row.
        int bottom = toTarget ? at.Y : targetHeight - at.Y - _size.Y;
        var read = new int[1];
        gl.GetIntegerv(ReadFramebufferBinding, read);
        gl.BindFramebuffer(ReadFramebuffer, source.Framebuffer);
        gl.BlitFramebuffer(0, 0, _size.X, _size.Y, at.X, bottom, at.X + _size.X, bottom + _size.Y, ColorBufferBit, Nearest);
        gl.BindFramebuffer(ReadFramebuffer, read[0]);
        return true;
    }

    private Source Make(Gl gl, bool upsideDown, int layout)
    {
        Color[] pixels = _pixels();
        var bytes = new byte[pixels.Length * 4];
        for (int y = 0; y < _size.Y; y++)
        {
            int row = upsideDown ? _size.Y - 1 - y : y;
            for (int x = 0; x < _size.X; x++)
            {
                Color c = pixels[y * _size.X + x];
                int at = (row * _size.X + x) * 4;
                bytes[at] = layout == Bgra ? c.B : c.R;
                bytes[at + 1] = c.G;
                bytes[at + 2] = layout == Bgra ? c.R : c.B;
                bytes[at + 3] = 255;
            }
        }

        // MonoGame keeps track of its own texture binding: it is put back as found.
        var bound = new int[1];
        gl.GetIntegerv(TextureBinding2D, bound);
        var ids = new int[1];
        gl.GenTextures(1, ids);
        int texture = ids[0];
        gl.BindTexture(GlTexture2D, texture);
        gl.TexParameteri(GlTexture2D, TextureMinFilter, Nearest);
        gl.TexParameteri(GlTexture2D, TextureMagFilter, Nearest);
        GCHandle pin = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            gl.TexImage2D(GlTexture2D, 0, Rgba8, _size.X, _size.Y, 0, layout, UnsignedByte, pin.AddrOfPinnedObject());
        }
        finally
        {
            pin.Free();
        }

        gl.BindTexture(GlTexture2D, bound[0]);

        var read = new int[1];
        gl.GetIntegerv(ReadFramebufferBinding, read);
        gl.GenFramebuffers(1, ids);
        int framebuffer = ids[0];
        gl.BindFramebuffer(ReadFramebuffer, framebuffer);
        gl.FramebufferTexture2D(ReadFramebuffer, ColorAttachment0, GlTexture2D, texture, 0);
        bool complete = gl.CheckFramebufferStatus(ReadFramebuffer) == FramebufferComplete;
        gl.BindFramebuffer(ReadFramebuffer, read[0]);
        return new Source(framebuffer, complete);
    }

    private static Gl? Functions()
    {
        if (!_looked)
        {
            _looked = true;
            _gl = Gl.Find();
        }

        return _gl;
    }

    private sealed record Source(int Framebuffer, bool Complete);

    private sealed class Gl
    {
        public required GetIntegervFn GetIntegerv { get; init; }
        public required GenFn GenTextures { get; init; }
        public required BindFn BindTexture { get; init; }
        public required TexParameteriFn TexParameteri { get; init; }
        public required TexImage2DFn TexImage2D { get; init; }
        public required GenFn GenFramebuffers { get; init; }
        public required BindFn BindFramebuffer { get; init; }
        public required FramebufferTexture2DFn FramebufferTexture2D { get; init; }
        public required CheckFramebufferStatusFn CheckFramebufferStatus { get; init; }
        public required BlitFramebufferFn BlitFramebuffer { get; init; }

        public static Gl? Find()
        {
            GetIntegervFn? getIntegerv = GlEntryPoint.Find<GetIntegervFn>("glGetIntegerv");
            GenFn? genTextures = GlEntryPoint.Find<GenFn>("glGenTextures");
            BindFn? bindTexture = GlEntryPoint.Find<BindFn>("glBindTexture");
            TexParameteriFn? texParameteri = GlEntryPoint.Find<TexParameteriFn>("glTexParameteri");
            TexImage2DFn? texImage2D = GlEntryPoint.Find<TexImage2DFn>("glTexImage2D");
            GenFn? genFramebuffers = GlEntryPoint.Find<GenFn>("glGenFramebuffers");
            BindFn? bindFramebuffer = GlEntryPoint.Find<BindFn>("glBindFramebuffer");
            FramebufferTexture2DFn? framebufferTexture2D = GlEntryPoint.Find<FramebufferTexture2DFn>("glFramebufferTexture2D");
            CheckFramebufferStatusFn? check = GlEntryPoint.Find<CheckFramebufferStatusFn>("glCheckFramebufferStatus");
            BlitFramebufferFn? blit = GlEntryPoint.Find<BlitFramebufferFn>("glBlitFramebuffer");
            if (getIntegerv is null || genTextures is null || bindTexture is null || texParameteri is null || texImage2D is null
                || genFramebuffers is null || bindFramebuffer is null || framebufferTexture2D is null || check is null || blit is null)
            {
                return null;
            }

            return new Gl
            {
                GetIntegerv = getIntegerv,
                GenTextures = genTextures,
                BindTexture = bindTexture,
                TexParameteri = texParameteri,
                TexImage2D = texImage2D,
                GenFramebuffers = genFramebuffers,
                BindFramebuffer = bindFramebuffer,
                FramebufferTexture2D = framebufferTexture2D,
                CheckFramebufferStatus = check,
                BlitFramebuffer = blit,
            };
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GetIntegervFn(int name, int[] values);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GenFn(int count, int[] ids);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void BindFn(int target, int id);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void TexParameteriFn(int target, int name, int value);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void TexImage2DFn(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void FramebufferTexture2DFn(int target, int attachment, int textarget, int texture, int level);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate int CheckFramebufferStatusFn(int target);

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void BlitFramebufferFn(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
}
