using System.Text;

namespace DriftPal.Game.Data;

/// <summary>
/// The save file's bytes: the UTF-8 length of the text as a 7-bit variable-length integer (low
/// group first, top bit set on every byte but the last), then the text. Anything after the text is
/// ignored, which keeps files from older writers (that did not truncate) readable.
/// </summary>
public static class SaveFileCodec
{
    static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // each thread that saves keeps its writer and buffers, so a save in play allocates nothing once they have grown
    [ThreadStatic] static CompactJsonWriter? t_Writer;
    [ThreadStatic] static char[]? t_Chars;

    public static byte[] Encode(PlayerData data)
    {
        byte[]? buffer = null;
        int n = EncodeInto(data, ref buffer);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>
    /// Writes the file's bytes into <paramref name="buffer"/>, replacing it with a larger one when it
    /// is null or too small; returns how many bytes were written.
    /// </summary>
    public static int EncodeInto(PlayerData data, [System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? buffer)
    {
        var w = t_Writer ??= new CompactJsonWriter();
        PlayerDataJsonWriter.WriteTo(w, data);
        return Finish(w, ref buffer);
    }

    /// <summary>As <see cref="EncodeInto"/> without the before-writing hooks (see <see cref="PlayerDataJsonWriter.WriteStoredTo"/>).</summary>
    internal static int EncodeStoredInto(PlayerData data, [System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? buffer)
    {
        var w = t_Writer ??= new CompactJsonWriter();
        PlayerDataJsonWriter.WriteStoredTo(w, data);
        return Finish(w, ref buffer);
    }

    static int Finish(CompactJsonWriter w, [System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? buffer)
    {
        int chars = w.Length;
        if (t_Chars is null || t_Chars.Length < chars) t_Chars = new char[Math.Max(chars * 2, 2048)];
        var text = t_Chars.AsSpan(0, chars);
        w.CopyTo(text);
        int length = s_Utf8.GetByteCount(text);
        int size = LengthPrefixSize(length) + length;
        if (buffer is null || buffer.Length < size) buffer = new byte[Math.Max(size * 2, 2048)];
        int at = WriteLengthPrefix(buffer, length);
        s_Utf8.GetBytes(text, buffer.AsSpan(at));
        return size;
    }

    /// <summary>The record's JSON text, after the before-writing hooks.</summary>
    public static string ToJson(PlayerData data) => PlayerDataJsonWriter.Write(data);

    /// <summary>Reads one record; throws <see cref="FormatException"/> for anything that is not one.</summary>
    public static PlayerData Decode(ReadOnlySpan<byte> file)
    {
        int length = ReadLengthPrefix(file, out int at);
        if (length > file.Length - at)
            throw new FormatException($"the file is truncated: the text should be {length} bytes, {file.Length - at} are there");
        return PlayerDataJsonReader.Read(file.Slice(at, length));
    }

    public static int LengthPrefixSize(int length)
    {
        int n = 1;
        for (uint v = (uint)length; v >= 0x80; v >>= 7) n++;
        return n;
    }

    /// <summary>Writes the prefix at the start of <paramref name="into"/>; returns its size.</summary>
    public static int WriteLengthPrefix(Span<byte> into, int length)
    {
        int i = 0;
        uint v = (uint)length;
        while (v >= 0x80)
        {
            into[i++] = (byte)(v | 0x80);
            v >>= 7;
        }
        into[i++] = (byte)v;
        return i;
    }

    public static int ReadLengthPrefix(ReadOnlySpan<byte> file, out int textStart)
    {
        uint value = 0;
        for (int i = 0; i < 5; i++)
        {
            if (i >= file.Length) throw new FormatException(file.Length == 0 ? "the file is empty" : "the file ends inside the length prefix");
            byte b = file[i];
            value |= (uint)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0)
            {
                if (value > int.MaxValue || (i == 4 && b > 0x07)) throw new FormatException("the length prefix is out of range");
                textStart = i + 1;
                return (int)value;
            }
        }
        throw new FormatException("the length prefix is longer than five bytes");
    }
}
