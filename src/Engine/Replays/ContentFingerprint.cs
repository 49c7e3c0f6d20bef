using System.Security.Cryptography;
using System.Text;

namespace Engine.Replays;

/// <summary>
/// A short fingerprint of a content folder, so a replay is refused by content it was not recorded with. It covers
/// every file the game may read: all files except notes and generators (<c>.md</c>, <c>.py</c>) and those on a path
/// with a part starting with "." or "_" (drafts, caches). Names and bytes count; dates do not. Hashing the whole
/// folder takes a few milliseconds.
/// </summary>
public static class ContentFingerprint
{
    /// <summary>What a run without a content folder has.</summary>
    public const string None = "none";

    public static string Of(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return None;
        var files = new List<string>();
        foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            if (Counts(relative)) files.Add(relative);
        }
        files.Sort(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (string relative in files)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(folder, relative));
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 16));
    }

    private static bool Counts(string relative)
    {
        if (relative.EndsWith(".md", StringComparison.OrdinalIgnoreCase) || relative.EndsWith(".py", StringComparison.OrdinalIgnoreCase)) return false;
        foreach (string part in relative.Split('/'))
            if (part.StartsWith('.') || part.StartsWith('_')) return false;
        return true;
    }
}
