using System.Diagnostics;
using Raylib_cs;

namespace PrimevalHunt.Desktop;

/// <summary>
/// The UI's font: a TrueType face found through fontconfig, rasterized once at a large size with mipmaps so it
/// stays smooth at every text size; the library's built-in bitmap font when none can be found.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 64;
    private readonly bool _owned;

    private FontSet(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    public static FontSet Load(Action<string> log)
    {
        foreach (var path in Candidates())
        {
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) continue;
            var texture = font.Texture;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            font.Texture = texture;
            return new FontSet(font, true);
        }
        log("No TrueType font found through fontconfig; the UI uses the built-in bitmap font.");
        return new FontSet(Raylib.GetFontDefault(), false);
    }

    private static IEnumerable<string> Candidates()
    {
        if (Query("sans-serif:style=Bold") is { } bold) yield return bold;
        if (Query("DejaVu Sans:style=Bold") is { } dejavu) yield return dejavu;
        if (Query("sans-serif") is { } any) yield return any;
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    }

    // fc-match always answers with its best match; a bitmap or Type 1 face is no use to the rasterizer.
    private static string? Query(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) return null;
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    // Printable ASCII, Latin-1 and the typographic marks the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return [.. list];
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
