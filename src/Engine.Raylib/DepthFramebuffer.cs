using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Framebuffers with only a depth texture attached, for passes that want distances and no colour.</summary>
internal static class DepthFramebuffer
{
    private const PixelFormat DEPTH_FORMAT = (PixelFormat)19;

    /// <summary>
    /// Makes one of this size. Its id is 0 when the driver gives no framebuffer; <paramref name="complete"/> says
    /// whether the driver accepts the one it gave.
    /// </summary>
    public static RenderTexture2D Load(int width, int height, out bool complete)
    {
        complete = false;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        target.Texture.Width = width;
        target.Texture.Height = height;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(width, height, false);
        target.Depth.Width = width;
        target.Depth.Height = height;
        target.Depth.Format = DEPTH_FORMAT;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }
}
