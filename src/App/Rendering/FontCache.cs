using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockHaulers.App.Rendering;

/// <summary>The game's font, rasterised at a few pixel sizes on first use so text stays crisp at every scale.</summary>
/// <remarks>
/// Glyphs cover Latin-1 (player names with accents). When the font file is missing or unreadable, Raylib's built-in
/// font is used instead, with one warning.
/// </remarks>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly string _path;
    private readonly DebugLog? _log;
    private readonly Font[] _fonts = new Font[Sizes.Length];
    private readonly bool[] _loaded = new bool[Sizes.Length];
    private bool _fallback;

    public FontCache(string path, DebugLog? log)
    {
        _path = path;
        _log = log;
        _fallback = !File.Exists(path);
        if (_fallback)
        {
            _log?.Warning($"renderer: font '{path}' not found, using the built-in font");
        }
    }

    /// <summary>The default location: Assets/DejaVuSans.ttf next to the app.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Assets", "DejaVuSans.ttf");

    /// <summary>True once the shipped font could not be used.</summary>
    public bool usingFallback => _fallback;

    /// <summary>The font rasterised at the smallest kept size at least <paramref name="pixelSize"/> (or the largest).</summary>
    public Font Get(float pixelSize)
    {
        if (_fallback)
        {
            return GetFontDefault();
        }
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize)
        {
            i++;
        }
        if (!_loaded[i])
        {
            _loaded[i] = true;
            var font = LoadFontEx(_path, Sizes[i], Codepoints, Codepoints.Length);
            if (!IsFontValid(font))
            {
                _fallback = true;
                _log?.Warning($"renderer: font '{_path}' could not be loaded, using the built-in font");
                return GetFontDefault();
            }
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[i] = font;
        }
        return _fonts[i];
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_loaded[i] && IsFontValid(_fonts[i]))
            {
                UnloadFont(_fonts[i]);
            }
            _loaded[i] = false;
        }
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        return [.. list];
    }
}
