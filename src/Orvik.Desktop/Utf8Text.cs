/*
 * Text is gathered as UTF-8 in one growing array whose capacity is kept between uses. Every append
 * first makes room through Ensure, writes at the current length, then puts a zero after the text,
 * which the length leaves out.
 */
using System.Globalization;
using System.Text;

namespace Orvik.Desktop;

/// <summary>A reusable zero-terminated UTF-8 buffer, so text reaches the native side without garbage each frame.</summary>
internal sealed class Utf8Text
{
    private byte[] bytes = new byte[256];
    private int length;

    /// <summary>
    /// Growing swaps the array, so fetch this after the last append.
    /// </summary>
    public byte[] Bytes => bytes;

    public int Length => length;

    public void Clear() => length = 0;

    public Utf8Text Append(string text) => Append(text.AsSpan());

    public Utf8Text Append(ReadOnlySpan<char> text)
    {
        Ensure(length + Encoding.UTF8.GetMaxByteCount(text.Length) + 1);
        length += Encoding.UTF8.GetBytes(text, bytes.AsSpan(length));
        bytes[length] = 0;
        return this;
    }

    public Utf8Text Append(float value, string format)
    {
        // Room for 32 bytes and the terminator; a longer result adds nothing.
        Ensure(length + 33);
        if (value.TryFormat(bytes.AsSpan(length, 32), out int written, format, CultureInfo.InvariantCulture)) length += written;
        bytes[length] = 0;
        return this;
    }

    public Utf8Text Append(int value)
    {
        // The longest int, -2147483648, takes 11 bytes.
        Ensure(length + 13);
        if (value.TryFormat(bytes.AsSpan(length, 12), out int written, default, CultureInfo.InvariantCulture)) length += written;
        bytes[length] = 0;
        return this;
    }

    /// <summary>Replaces the content with <paramref name="text"/>.</summary>
    public Utf8Text Set(string text)
    {
        length = 0;
        bytes[0] = 0;
        return Append(text);
    }

    private void Ensure(int size)
    {
        // At least doubling keeps repeated small appends from copying each time.
        if (size > bytes.Length) Array.Resize(ref bytes, Math.Max(size, bytes.Length * 2));
    }
}
