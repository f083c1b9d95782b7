using Raylib_cs;
using HostTexture = Quenbit.Host.Texture;

namespace Quenbit.Desktop.Drawing;

/// <summary>
/// The window's copy of each texture the game shows, painted once from its pattern and kept for as long
/// as the run lasts (textures are few and small). Textures repeat, so scrolled materials wrap around.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<HostTexture, Texture2D> loaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(HostTexture texture)
    {
        if (loaded.TryGetValue(texture, out var existing))
        {
            return existing;
        }

        var pixels = TexturePainter.Paint(texture);
        Texture2D gpu;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = Math.Max(1, texture.Width),
                Height = Math.Max(1, texture.Height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        loaded[texture] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var texture in loaded.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        loaded.Clear();
    }
}
