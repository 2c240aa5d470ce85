using System.Text;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Finds a bold TrueType font on this machine and loads it with every letter the game writes: ASCII, the
/// whole Vietnamese alphabet with its tone marks, and the symbols of our labels. We ship no font file; when
/// none is found the built-in pixel font stands in (ASCII only).
/// </summary>
public static class FontLoader
{
    /// <summary>Size of the stand-in atlas, mip-mapped, used until a text's own size is made and while sizes animate.</summary>
    public const int AtlasSize = 72;

    public static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\tahomabd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>Loads the first font found; <paramref name="extraText"/> adds the letters of texts read from content files.</summary>
    public static GameFont Load(string? extraText = null)
    {
        var codepoints = Codepoints(extraText);
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) continue;
            // Mipmaps keep small text smooth when the big atlas is drawn small.
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
            string file = path;
            return new GameFont(font, owned: true, path, size => LoadAt(file, size, codepoints));
        }
        return new GameFont(Raylib.GetFontDefault(), owned: false, "built-in");
    }

    /// <summary>The font rasterised at exactly <paramref name="pixels"/>, for text drawn at that size; null when it fails.</summary>
    public static Font? LoadAt(string path, int pixels, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, pixels, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return null;
        // Drawn at its own size on whole pixels, a texel lands on a pixel; bilinear only softens turned text.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>ASCII, Latin-1, the Vietnamese letters and our symbols, plus any letter of the extra text.</summary>
    public static int[] Codepoints(string? extraText = null)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);              // Latin-1: × ° « » and the accented vowels
        for (int c = 0x100; c <= 0x17F; c++) set.Add(c);            // Latin Extended-A: Ă ă Đ đ Ĩ ĩ Ũ ũ
        foreach (int c in new[] { 0x1A0, 0x1A1, 0x1AF, 0x1B0 }) set.Add(c); // Ơ ơ Ư ư
        for (int c = 0x1EA0; c <= 0x1EF9; c++) set.Add(c);          // Vietnamese tone-marked vowels Ạ … ỹ
        for (int c = 0x300; c <= 0x309; c++) set.Add(c);            // combining tone marks, for decomposed text
        set.Add(0x323);
        foreach (int c in "•★☆✓✔✕✖✗×÷…–—‘’“”€£¥→←↑↓↻♥♦♪∞≈≤≥±‰№™©®") set.Add(c);
        if (!string.IsNullOrEmpty(extraText))
        {
            foreach (var rune in extraText.EnumerateRunes())
                if (rune.Value >= 32 && !Rune.IsControl(rune)) set.Add(rune.Value);
        }
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    /// <summary>The text of the game's content files, so their letters are in the atlas too.</summary>
    public static string ContentText(string root, int maxBytes = 4 << 20)
    {
        if (!Directory.Exists(root)) return "";
        var sb = new StringBuilder();
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".json" or ".txt" or ".csv" or ".jsonl")) continue;
            try
            {
                if (new FileInfo(file).Length > maxBytes - sb.Length) continue;
                sb.Append(File.ReadAllText(file));
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return sb.ToString();
    }
}
