using System.Numerics;
using Raylib_cs;
using Parabolix.Phone;
using P = Parabolix.Platform;
using RColor = Raylib_cs.Color;

namespace Parabolix.Host;

/// <summary>The window's camera picture (drawn on the GPU unless the phone is drawn at full size) and its render targets.</summary>
public sealed partial class WindowHost
{
    private readonly CameraShader? m_CameraShader;
    private bool m_CameraModeSet;

    /// <summary>When the window first showed a picture (the start's end for the user; the first frame goes on to its end-of-frame work).</summary>
    public DateTime? FirstShownUtc { get; private set; }

    /// <summary>
    /// At the first frame: the window draws the camera picture on the GPU (the phone then gives
    /// only its view), unless the phone is drawn at full size for its pictures (the tour, scripts),
    /// whose camera pixels are computed as in headless runs.
    /// </summary>
    private void ChooseCameraPicture()
    {
        if (m_CameraModeSet) return;
        m_CameraModeSet = true;
        if (m_CameraShader != null && !PhoneAtFullSize) DrawCameraOnGpu(m_CameraShader);
    }

    // Apart from the per-frame check above: a lambda's captured locals are made at the entry of
    // the method that holds them, so in that method every frame would allocate them.
    private void DrawCameraOnGpu(CameraShader shader)
    {
        m_Device.Camera.DrawnByHost = true;
        Func<P.Texture2D, Texture2D> upload = m_Renderer.Upload;   // made once: a frame allocates nothing
        m_Renderer.DrawnByHost = t => shader.Draw(t, m_Device.Camera, upload);
    }

    /// <summary>The camera picture of a feed texture as the GPU drew it (RGBA, the top row first), or null when the GPU does not draw it (tests).</summary>
    public byte[]? CameraPixels(P.Texture2D feedTexture)
    {
        if (m_Renderer.DrawnByHost?.Invoke(feedTexture) is not { } drawn) return null;
        var img = Raylib.LoadImageFromTexture(drawn.texture);
        var bytes = new byte[feedTexture.Width * feedTexture.Height * 4];
        unsafe { new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes); }
        Raylib.UnloadImage(img);
        return bytes;
    }

    /// <summary>
    /// A render target with a colour texture only: the phone screen is drawn in painter's order,
    /// so it needs no depth buffer (which would take as much memory again as the picture).
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
