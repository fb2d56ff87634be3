/*
 * Builds the cache that turns engine sprites into GPU textures, with Upload making each one and
 * raylib's UnloadTexture handed over to release it.
 */
using Raylib_cs;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>Generated sprites as textures.</summary>
internal static class SpriteTextures
{
    public static GpuCache<Sprite, Texture2D> CreateCache() => new(Upload, Raylib.UnloadTexture);

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        var image = Raylib.GenImageColor(sprite.Width, sprite.Height, new Raylib_cs.Color(0, 0, 0, 0));
        var data = (byte*)image.Data;
        var pixels = sprite.Pixels;
        // The generated image has four bytes per pixel in RGBA order, so pixel 3 fills bytes 12 to
        // 15.
        for (var i = 0; i < pixels.Length; i++)
        {
            data[i * 4] = pixels[i].R;
            data[i * 4 + 1] = pixels[i].G;
            data[i * 4 + 2] = pixels[i].B;
            data[i * 4 + 3] = pixels[i].A;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        // The texture has its own copy on the GPU by now.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A stretched sprite would otherwise blend its far edge into the near one.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
