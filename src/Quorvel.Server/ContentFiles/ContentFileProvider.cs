using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;

namespace Quorvel.Server.ContentFiles;

/// <summary>
/// The content folder as the static files see it: only regular files, named without a trailing
/// slash, whose every folder and link resolves to a place inside the folder. A link planted in
/// the folder is not a way out of it.
/// </summary>
internal sealed class ContentFileProvider(string root) : IFileProvider
{
    private readonly string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    private readonly PhysicalFileProvider files = new(root);

    public IFileInfo GetFileInfo(string subpath)
    {
        if (subpath.EndsWith('/') || subpath.EndsWith('\\'))
        {
            return new NotFoundFileInfo(subpath);
        }
        var file = files.GetFileInfo(subpath);
        return file is { Exists: true, IsDirectory: false, PhysicalPath: { } path } && StaysInside(path)
            ? file
            : new NotFoundFileInfo(subpath);
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>Walks the path from the root, following each link to its final target; every step must stay under the root.</summary>
    private bool StaysInside(string path)
    {
        var current = root;
        foreach (var segment in Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, segment);
            FileSystemInfo entry = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (entry.LinkTarget is not null)
            {
                var target = entry.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !IsUnderRoot(target.FullName))
                {
                    return false;
                }
                current = target.FullName;
            }
        }
        return IsUnderRoot(current);
    }

    private bool IsUnderRoot(string path) =>
        Path.GetFullPath(path).StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
