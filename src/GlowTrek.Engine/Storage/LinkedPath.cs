namespace GlowTrek.Engine.Storage;

/// <summary>Where the bytes of a path really live when the path is a symbolic link (a dotfiles folder, say).</summary>
internal static class LinkedPath
{
    /// <summary>
    /// The final target of a link that leads to a regular file, or to nothing yet (the first save creates it).
    /// Anything else (not a link, a link to a folder or device, a loop) gives <paramref name="path"/> itself.
    /// </summary>
    public static string Resolve(string path)
    {
        FileSystemInfo? target;
        try
        {
            target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }

        if (target is null)
        {
            return path;
        }

        return NativeFile.Inspect(target.FullName, out _) switch
        {
            NativeFile.Kind.Regular or NativeFile.Kind.Missing => target.FullName,
            NativeFile.Kind.Other => path,
            _ => Directory.Exists(target.FullName) ? path : target.FullName,
        };
    }
}
