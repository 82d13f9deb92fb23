using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Pictures and sounds made by code, kept in the data folder ("cache/") under a hash of their recipe, so a
/// start-up after the first reads them instead of painting and synthesising them again. A recipe is the code
/// that makes the thing (its method, in the build it belongs to) with every value it captured, and the name and
/// size asked for: a new build, a changed value or a new size is a new key, so a stale entry is never read. A
/// recipe holding something that cannot be named that way (an arbitrary object) is simply never cached.
/// Entries carry their length and a checksum: a torn or damaged file is ignored and made again, never trusted.
/// A cache is not a save: it is written without a disk sync, off nothing but speed.
/// </summary>
public static class RecipeCache
{
    public const string FolderName = "cache";

    private const int FormatVersion = 1;
    private const int MaxDepth = 6;
    private const uint Magic = 0x52435A31; // "RCZ1"

    /// <summary>The key of a recipe with its extra parameters, or null when the recipe cannot be named.</summary>
    public static string? KeyOf(Delegate recipe, params object?[] parameters)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var text = new StringBuilder();
        // The painting and synthesis helpers live in this assembly and the runtime's maths: a change to either
        // changes what the same recipe makes.
        text.Append(CultureInfo.InvariantCulture, $"v{FormatVersion}|{typeof(RecipeCache).Module.ModuleVersionId}|{Environment.Version}|");
        if (!Describe(recipe, text, 0))
        {
            return null;
        }

        foreach (object? p in parameters)
        {
            text.Append('|');
            if (!Describe(p, text, 0))
            {
                return null;
            }
        }

        return Convert.ToHexStringLower(Digest.Sha256(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>The cached items of <paramref name="kind"/> ("art", "sound") with this key, or null.</summary>
    public static T[]? TryRead<T>(string kind, string key)
        where T : unmanaged
    {
        string? path = PathOf(kind, key);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            // Read straight into the answer: a whole-file buffer copied over would leave as much garbage on the
            // large-object heap, pictures and songs being hundreds of kilobytes each, and raise the game's peak memory.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (ReadHeader<T>(file, out int count, out ulong sum) is { } problem)
            {
                return Damaged<T>(kind, key, problem);
            }

            var items = new T[count];
            Span<byte> body = MemoryMarshal.AsBytes(items.AsSpan());
            if (file.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) != body.Length)
            {
                return Damaged<T>(kind, key, "its length is wrong");
            }

            if (Checksum(body) != sum)
            {
                return Damaged<T>(kind, key, "its checksum does not match");
            }

            return items;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged<T>(kind, key, e.Message);
        }
    }

    /// <summary>Where a checked entry's items start in its file: the header comes first.</summary>
    public const int ItemsOffset = 16;

    /// <summary>
    /// The file of the entry with this key and how many items it holds, once its length and checksum are checked, for
    /// a reader that streams the items from the file instead of holding them (they start at <see cref="ItemsOffset"/>);
    /// null when there is no usable entry (a damaged one is logged, as by <see cref="TryRead{T}"/>).
    /// </summary>
    public static (string Path, int Count)? TryLocate<T>(string kind, string key)
        where T : unmanaged
    {
        string? path = PathOf(kind, key);
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (ReadHeader<T>(file, out int count, out ulong sum) is { } problem)
            {
                return Unusable<(string, int)?>(kind, key, problem);
            }

            // Summed through one small buffer: the point is not to hold the items.
            ulong hash = ChecksumStart;
            byte[] buffer = new byte[64 * 1024];
            long left = file.Length - ItemsOffset;
            while (left > 0)
            {
                int read = file.ReadAtLeast(buffer, (int)Math.Min(buffer.Length, left), throwOnEndOfStream: false);
                if (read == 0)
                {
                    return Unusable<(string, int)?>(kind, key, "its length is wrong");
                }

                left -= read;
                hash = ChecksumStep(hash, buffer.AsSpan(0, read), last: left == 0);
            }

            return hash == sum ? (path, count) : Unusable<(string, int)?>(kind, key, "its checksum does not match");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unusable<(string, int)?>(kind, key, e.Message);
        }
    }

    /// <summary>Reads an entry's header; answers what is wrong with the entry, or null when its length fits its count.</summary>
    private static string? ReadHeader<T>(FileStream file, out int count, out ulong sum)
        where T : unmanaged
    {
        count = 0;
        sum = 0;
        Span<byte> header = stackalloc byte[ItemsOffset];
        if (file.Length < ItemsOffset || file.ReadAtLeast(header, ItemsOffset, throwOnEndOfStream: false) < ItemsOffset
            || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
        {
            return "it is not a cache entry";
        }

        count = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        sum = BinaryPrimitives.ReadUInt64LittleEndian(header[8..]);
        return count < 0 || file.Length - ItemsOffset != (long)count * Unsafe.SizeOf<T>() ? "its length is wrong" : null;
    }

    /// <summary>A damaged entry is said once in the log and made again; the new one replaces it.</summary>
    private static T[]? Damaged<T>(string kind, string key, string reason) => Unusable<T[]?>(kind, key, reason);

    private static TAnswer? Unusable<TAnswer>(string kind, string key, string reason)
    {
        Log.Warning($"RecipeCache: the cached {kind} {key} cannot be used ({reason}); it is made again");
        return default;
    }

    /// <summary>Whether an entry with this key is in the data folder; it is checked only when read.</summary>
    public static bool Has(string kind, string key) => PathOf(kind, key) is { } path && File.Exists(path);

    /// <summary>
    /// Whether an entry with this key holding <paramref name="count"/> items is there, judged by its length alone:
    /// its checksum is checked when it is read.
    /// </summary>
    public static bool Holds<T>(string kind, string key, int count)
        where T : unmanaged
    {
        string? path = PathOf(kind, key);
        try
        {
            return path is not null && new FileInfo(path) is { Exists: true } file && file.Length == ItemsOffset + ((long)count * Unsafe.SizeOf<T>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Keeps the items under the key, answering whether they were kept; a failure to write is logged once as
    /// information and changes nothing.
    /// </summary>
    public static bool Write<T>(string kind, string key, ReadOnlySpan<T> items)
        where T : unmanaged
    {
        string? path = PathOf(kind, key);
        if (path is null)
        {
            return false;
        }

        ReadOnlySpan<byte> body = MemoryMarshal.AsBytes(items);
        Span<byte> header = stackalloc byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], items.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[8..], Checksum(body));
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(body);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"RecipeCache: could not keep {kind} {key}: {e.Message}");
            return false;
        }
    }

    private static string? PathOf(string kind, string key)
    {
        string? folder = EngineContext.Current?.Folders.PersistentDataPath;
        return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FolderName, kind, key + ".bin");
    }

    // FNV-1a over eight bytes at a time (then the tail): enough to tell a torn or damaged file, and cheap next to
    // reading it.
    private static ulong Checksum(ReadOnlySpan<byte> bytes) => ChecksumStep(ChecksumStart, bytes, last: true);

    private const ulong ChecksumStart = 14695981039346656037UL;

    // One piece of the sum; every piece but the last must be a whole number of words (the buffer's size is).
    private static ulong ChecksumStep(ulong hash, ReadOnlySpan<byte> bytes, bool last)
    {
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (ulong w in words)
        {
            hash = (hash ^ w) * 1099511628211UL;
        }

        int tail = words.Length * sizeof(ulong);
        if (!last && tail != bytes.Length)
        {
            throw new ArgumentException("Only the last piece may end in part of a word.", nameof(bytes));
        }

        for (int i = tail; i < bytes.Length; i++)
        {
            hash = (hash ^ bytes[i]) * 1099511628211UL;
        }

        return hash;
    }

    // Writes a value's full identity, or answers false for one that has none we can trust.
    private static bool Describe(object? value, StringBuilder text, int depth)
    {
        if (depth > MaxDepth)
        {
            return false;
        }

        switch (value)
        {
            case null:
                text.Append("null;");
                return true;
            case string s:
                text.Append('"').Append(s.Length).Append(':').Append(s).Append("\";");
                return true;
            case float f:
                text.Append(BitConverter.SingleToInt32Bits(f)).Append("f;");
                return true;
            case double d:
                text.Append(BitConverter.DoubleToInt64Bits(d)).Append("d;");
                return true;
            case Enum e:
                text.Append(e.GetType().FullName).Append('.').Append(Convert.ToInt64(e, CultureInfo.InvariantCulture)).Append(';');
                return true;
            case Delegate del:
                return DescribeDelegate(del, text, depth);
            case Array array:
                text.Append('[').Append(array.Length).Append(':');
                foreach (object? item in array)
                {
                    if (!Describe(item, text, depth + 1))
                    {
                        return false;
                    }
                }

                text.Append("];");
                return true;
        }

        Type type = value.GetType();
        if (type.IsPrimitive || value is decimal)
        {
            text.Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append(';');
            return true;
        }

        // Plain values and the compiler's closures are described field by field; other objects may change behind
        // the recipe's back, so a recipe holding one is not cached.
        if (!type.IsValueType && type.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
        {
            return false;
        }

        text.Append(type.FullName).Append('{');
        foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            text.Append(field.Name).Append('=');
            if (!Describe(field.GetValue(value), text, depth + 1))
            {
                return false;
            }
        }

        text.Append("};");
        return true;
    }

    private static bool DescribeDelegate(Delegate del, StringBuilder text, int depth)
    {
        foreach (Delegate single in del.GetInvocationList())
        {
            MethodInfo method = single.Method;
            text.Append("fn ").Append(method.Module.ModuleVersionId).Append(':').Append(method.MetadataToken).Append(':');
            if (!Describe(single.Target, text, depth + 1))
            {
                return false;
            }
        }

        return true;
    }
}
