using Raylib_cs;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>Generated sprites as textures, uploaded on first use and freed when a new scene no longer shows them.</summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var texture)) return texture;
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, new Raylib_cs.Color(0, 0, 0, 0));
        var data = (byte*)image.Data;
        var pixels = sprite.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            data[i * 4] = pixels[i].R;
            data[i * 4 + 1] = pixels[i].G;
            data[i * 4 + 2] = pixels[i].B;
            data[i * 4 + 3] = pixels[i].A;
        }
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures.Add(sprite, texture);
        return texture;
    }

    public void Retain(HashSet<Sprite> inUse)
    {
        List<Sprite>? gone = null;
        foreach (var sprite in _textures.Keys)
        {
            if (!inUse.Contains(sprite)) (gone ??= []).Add(sprite);
        }
        if (gone is null) return;
        foreach (var sprite in gone)
        {
            Raylib.UnloadTexture(_textures[sprite]);
            _textures.Remove(sprite);
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
