/*
 * Hashes the JSON files under a folder, each as its relative path, a zero byte and its contents,
 * in ordinal path order so the disk's listing order cannot change the result; a missing folder
 * gives the digest of no data.
 */
using System.Security.Cryptography;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Sessions;

/// <summary>A SHA-256 over the content files' names and bytes: what a replay checks its own content against.</summary>
internal static class ContentDigest
{
    public static string Of(string contentDir)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(contentDir))
        {
            var files = Directory.GetFiles(contentDir, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(contentDir, file) + "\0"));
                // A file that cannot be read still counts, by its name alone.
                try { sha.AppendData(BoundedFile.ReadBytes(file, 4 * BoundedFile.MB)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FileRefusedException) { }
            }
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
