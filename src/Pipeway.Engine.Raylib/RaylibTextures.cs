using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Pipeway.Engine.Raylib;

/// Pictures for the GPU. Loading reads only the size from the file's header; the picture is decoded,
/// uploaded and mipmapped the first time it is drawn, so start-up pays only for what the first frame
/// shows. Mipmaps keep sprites drawn smaller than their file smooth.
public sealed class RaylibTextures : ITextureLoader, IDisposable
{
    readonly HeaderTextureLoader header = new();
    readonly List<Texture2D> loaded = new();

    /// Handle of a picture that could not be decoded or uploaded: drawn as nothing, tried once.
    static readonly object Broken = new();

    public Engine.Texture? Load(string path) => header.Load(path);

    /// The GPU texture of a picture, uploaded on first use; null when it cannot be drawn (said once).
    public Texture2D? Upload(Engine.Texture texture)
    {
        if (texture.Handle is Texture2D ready) return ready;
        if (texture.Handle == Broken) return null;
        texture.Handle = Broken;
        // Decode on the CPU first: a corrupt file then fails here with raylib's own warning, not on the GPU.
        var image = Rl.LoadImage(texture.Path);
        if (!Rl.IsImageValid(image))
        {
            Log.Error($"picture cannot be decoded: {texture.Path}");
            return null;
        }
        var gpu = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (!Rl.IsTextureValid(gpu))
        {
            Log.Error($"picture cannot be uploaded: {texture.Path}");
            return null;
        }
        Rl.GenTextureMipmaps(ref gpu);
        Rl.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        loaded.Add(gpu);
        texture.Handle = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var t in loaded) Rl.UnloadTexture(t);
        loaded.Clear();
    }
}
