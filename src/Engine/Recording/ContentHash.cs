using System.Security.Cryptography;
using System.Text;

namespace GrowDash.Engine.Recording;

/// <summary>A fingerprint of a content folder, so a replay can tell whether it runs on the content it was recorded with.</summary>
public static class ContentHash
{
    /// <summary>SHA-256 over every file under <paramref name="root"/> (its '/'-separated relative path, a zero byte, its bytes), in ordinal path order.</summary>
    public static (string hash, int files) Of(string root)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.Exists(root)
            ? Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => (full: f, relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
                .OrderBy(f => f.relative, StringComparer.Ordinal)
                .ToList()
            : [];
        foreach (var (full, relative) in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(relative));
            sha.AppendData([0]);
            sha.AppendData(File.ReadAllBytes(full));
        }
        return (Convert.ToHexStringLower(sha.GetHashAndReset()), files.Count);
    }
}
