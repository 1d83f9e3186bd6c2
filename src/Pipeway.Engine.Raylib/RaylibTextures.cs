using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pipeway.Engine.Raylib;

/// Loads pictures onto the GPU with mipmaps, so sprites drawn smaller than their file stay smooth.
public sealed class RaylibTextures : ITextureLoader, IDisposable
{
    readonly List<Texture2D> loaded = new();

    public Engine.Texture? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"picture not found: {path}");
            return null;
        }
        // Decode on the CPU first: a corrupt file then fails here with raylib's own warning, not on the GPU.
        var image = Rl.LoadImage(path);
        if (!Rl.IsImageValid(image))
        {
            Log.Error($"picture cannot be decoded: {path}");
            return null;
        }
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (!Rl.IsTextureValid(texture))
        {
            Log.Error($"picture cannot be uploaded: {path}");
            return null;
        }
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        loaded.Add(texture);
        return new Engine.Texture { Path = path, Width = texture.Width, Height = texture.Height, Handle = texture };
    }

    public void Dispose()
    {
        foreach (var t in loaded) Rl.UnloadTexture(t);
        loaded.Clear();
    }
}
