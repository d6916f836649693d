using Raylib_cs;
using EngineTexture = Orvik.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Orvik.Desktop;

/// <summary>
/// The GPU copies of the engine's textures: uploaded when first drawn, uploaded again when their version changes,
/// released on dispose. Needs an open window.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture of <paramref name="texture"/>, uploading it when new or changed.</summary>
    public RlTexture Get(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Texture, p);
                entry.Version = texture.Version;
                textures[texture] = entry;
            }
            Raylib.SetTextureFilter(entry.Texture, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            return entry.Texture;
        }
        RlTexture uploaded;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(uploaded, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        textures[texture] = new Entry { Texture = uploaded, Version = texture.Version };
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }

    private struct Entry
    {
        public RlTexture Texture;
        public int Version;
    }
}
