using Orvik.Engine;
using Raylib_cs;

namespace Orvik.Desktop;

/// <summary>
/// The font canvas texts are drawn and measured with: the system's sans-serif font found through fontconfig, loaded
/// large with mipmaps so that panel text stays crisp from near and far, or the built-in pixel font when there is none.
/// </summary>
internal sealed class CanvasFont : IDisposable
{
    /// <summary>Pixel height the scalable font's glyphs are rasterised at.</summary>
    public const int LoadSize = 96;

    private readonly bool owned;

    private CanvasFont(Font font, bool scalable, string? path)
    {
        Font = font;
        Scalable = scalable;
        Path = path;
        owned = scalable;
    }

    public Font Font { get; }

    /// <summary>Whether a system font was loaded (else the built-in one is used).</summary>
    public bool Scalable { get; }

    /// <summary>The font file, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Gap between glyphs for text of <paramref name="size"/>: the built-in font needs one; a real font has its own.</summary>
    public float Spacing(float size) => Scalable ? 0f : size / 10f;

    /// <summary>Whether <paramref name="path"/> names an existing TrueType or OpenType file by an absolute path.</summary>
    public static bool Usable(string? path)
    {
        if (string.IsNullOrEmpty(path) || !System.IO.Path.IsPathFullyQualified(path) || !File.Exists(path)) return false;
        var ext = System.IO.Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The built-in font, for a host without a window or a test.</summary>
    public static CanvasFont BuiltIn() => new(Raylib.GetFontDefault(), scalable: false, path: null);

    /// <summary>Loads the system font (needs the window's graphics context); the built-in font when none is found or it fails to load.</summary>
    public static CanvasFont Load(Log log)
    {
        string? path = null;
        try
        {
            path = FontConfig.MatchFile("sans-serif");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            path = null;
        }
        if (!Usable(path))
        {
            log.Info($"Canvas text: the built-in font (no system font found{(path is null ? "" : ": " + path)})");
            return BuiltIn();
        }
        var font = Raylib.LoadFontEx(path!, LoadSize, null!, 0);
        var builtIn = Raylib.GetFontDefault();
        if (!Raylib.IsFontValid(font) || font.Texture.Id == builtIn.Texture.Id || font.GlyphCount == 0)
        {
            log.Warning($"Canvas text: could not load {path}; using the built-in font");
            return BuiltIn();
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        log.Info($"Canvas text: {path}");
        return new CanvasFont(font, scalable: true, path);
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
