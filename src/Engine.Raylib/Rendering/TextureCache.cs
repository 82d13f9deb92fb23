using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>Uploads engine textures on first use and again whenever their pixels change; owns the GPU copies.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Engine.Texture> _uploaded = [];
    private readonly List<Engine.RenderTexture> _targets = [];
    private readonly Func<Engine.Texture, Color32[]?> _readBack;
    private bool _disposed;

    public TextureCache() => _readBack = ReadBack;

    /// <summary>The GPU texture for an engine texture; raylib's 1x1 white one when it has no pixels.</summary>
    public Texture2D Get(Engine.Texture? texture, out bool flippedV)
    {
        flippedV = false;
        if (texture is null) return White;
        if (texture is Engine.RenderTexture rt)
        {
            flippedV = true;   // render targets are stored bottom row first
            return GetTarget(rt).Texture;
        }

        if (!texture.HasPixels) return White;
        if (texture.BackendHandle is Texture2D existing && texture.BackendVersion == texture.Version) return existing;
        Texture2D gpu = texture.BackendHandle is Texture2D old && old.Width == texture.Width && old.Height == texture.Height
            ? Update(old, texture)
            : Upload(texture);
        texture.BackendHandle = gpu;
        texture.BackendVersion = texture.Version;
        // The driver keeps its own copy; the few readers of pixels (contrast checks, crops, encoders) read it back.
        if (gpu.Id != 0) texture.ReleasePixels(_readBack);
        return gpu;
    }

    /// <summary>The pixels of an uploaded texture as the GPU holds them, row for row as they were uploaded.</summary>
    private unsafe Color32[]? ReadBack(Engine.Texture texture)
    {
        if (_disposed || texture.BackendHandle is not Texture2D gpu) return null;
        Image image = Rl.LoadImageFromTexture(gpu);
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width ||
                image.Height != texture.Height) return null;
            var pixels = new Color32[texture.Width * texture.Height];
            new ReadOnlySpan<Color32>(image.Data, pixels.Length).CopyTo(pixels);
            return pixels;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public RenderTexture2D GetTarget(Engine.RenderTexture texture)
    {
        if (texture.BackendHandle is RenderTexture2D existing)
        {
            if (existing.Texture.Width == texture.Width && existing.Texture.Height == texture.Height) return existing;
            // Resized since the last draw: replace the target.
            Rl.UnloadRenderTexture(existing);
            _targets.Remove(texture);
        }

        RenderTexture2D rt = texture.DepthBits == 0
            ? LoadColorTarget(texture.Width, texture.Height)
            : Rl.LoadRenderTexture(texture.Width, texture.Height);
        Rl.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(rt.Texture, texture.WrapMode == Engine.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        texture.BackendHandle = rt;
        _targets.Add(texture);
        return rt;
    }

    /// <summary>
    /// A target with a colour texture and no depth buffer, for passes drawn without depth: the stock target's depth
    /// buffer would cost the driver four more bytes a texel for nothing. Falls back to the stock target where the
    /// driver refuses a colour-only framebuffer.
    /// </summary>
    internal static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return Rl.LoadRenderTexture(width, height);

        Rlgl.EnableFramebuffer(framebuffer);
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            },
        };
        Rlgl.FramebufferAttach(framebuffer, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (complete) return target;

        Rl.UnloadRenderTexture(target);
        return Rl.LoadRenderTexture(width, height);
    }

    private static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private unsafe Texture2D Upload(Engine.Texture texture)
    {
        ReadOnlySpan<Color32> pixels = texture.Pixels;
        fixed (Color32* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D gpu = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            // Sprites are never tiled: repeating would filter each edge with the opposite one.
            Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
            _uploaded.Add(texture);
            return gpu;
        }
    }

    private static unsafe Texture2D Update(Texture2D gpu, Engine.Texture texture)
    {
        fixed (Color32* data = texture.Pixels)
        {
            Rl.UpdateTexture(gpu, data);
        }

        return gpu;
    }

    public void Dispose()
    {
        foreach (Engine.Texture t in _uploaded)
        {
            // Pixels held only by the GPU come home first: the texture outlives this backend.
            if (t.PixelsReleased) t.RestorePixels();
            if (t.BackendHandle is Texture2D gpu) Rl.UnloadTexture(gpu);
            t.BackendHandle = null;
            t.BackendVersion = -1;
        }

        foreach (Engine.RenderTexture t in _targets)
        {
            if (t.BackendHandle is RenderTexture2D rt) Rl.UnloadRenderTexture(rt);
            t.BackendHandle = null;
        }

        _uploaded.Clear();
        _targets.Clear();
        _disposed = true;
    }

    static TextureCache()
    {
        // Pixels are handed to the GPU as raw RGBA bytes; the engine's colour struct must be exactly that.
        if (Marshal.SizeOf<Color32>() != 4) throw new InvalidOperationException("Color32 must be four bytes.");
    }
}
