using System.Globalization;

namespace Tarvani.Engine.Core;

/// <summary>Characters written into storage that is kept between uses, so a text written again makes no garbage.</summary>
public sealed class CharBuffer
{
    private char[] chars;

    /// <summary>An empty buffer with room for that many characters before it grows.</summary>
    public CharBuffer(int capacity = 64) => chars = new char[Math.Max(1, capacity)];

    /// <summary>Characters written since the last clear.</summary>
    public int Length { get; private set; }

    /// <summary>The characters written, valid until the next write.</summary>
    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    /// <summary>Forgets the characters, keeping the storage.</summary>
    public CharBuffer Clear()
    {
        Length = 0;
        return this;
    }

    /// <summary>Writes one character.</summary>
    public CharBuffer Append(char c)
    {
        Reserve(1);
        chars[Length++] = c;
        return this;
    }

    /// <summary>Writes characters.</summary>
    public CharBuffer Append(ReadOnlySpan<char> s)
    {
        Reserve(s.Length);
        s.CopyTo(chars.AsSpan(Length));
        Length += s.Length;
        return this;
    }

    /// <summary>Writes a string; nothing for null.</summary>
    public CharBuffer Append(string? s) => Append(s.AsSpan());

    /// <summary>Writes a number (or any formattable value) in a format, the invariant way unless a provider is given.</summary>
    public CharBuffer Append<T>(T value, ReadOnlySpan<char> format = default, IFormatProvider? provider = null)
        where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(chars.AsSpan(Length), out written, format, provider ?? CultureInfo.InvariantCulture))
        {
            Grow(chars.Length * 2);
        }

        Length += written;
        return this;
    }

    /// <summary>Writes a composite format with one argument, as <see cref="string.Format(IFormatProvider, string, object)"/> would, the value in its own format.</summary>
    public CharBuffer AppendFormat<T>(string format, T value, ReadOnlySpan<char> valueFormat, IFormatProvider provider)
        where T : ISpanFormattable
    {
        ArgumentNullException.ThrowIfNull(format);
        if (!IsSimple(format))
        {
            // Anything beyond "{0}" and doubled braces goes the framework's way.
            return Append(string.Format(provider, format, value.ToString(valueFormat.IsEmpty ? null : valueFormat.ToString(), provider)));
        }

        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c == '{' && format[i + 1] == '0')
            {
                Append(value, valueFormat, provider);
                i += 2;
            }
            else if (c is '{' or '}')
            {
                Append(c);
                i++;
            }
            else
            {
                Append(c);
            }
        }

        return this;
    }

    /// <summary>True when the buffer holds exactly these characters.</summary>
    public bool Equals(ReadOnlySpan<char> other) => Span.SequenceEqual(other);

    /// <summary>The characters as a new string.</summary>
    public override string ToString() => new(Span);

    // Only "{0}", "{{" and "}}": what the language files use.
    private static bool IsSimple(string format)
    {
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c == '{')
            {
                if (i + 1 < format.Length && format[i + 1] == '{')
                {
                    i++;
                }
                else if (i + 2 < format.Length && format[i + 1] == '0' && format[i + 2] == '}')
                {
                    i += 2;
                }
                else
                {
                    return false;
                }
            }
            else if (c == '}')
            {
                if (i + 1 < format.Length && format[i + 1] == '}')
                {
                    i++;
                }
                else
                {
                    return false;
                }
            }
        }

        return true;
    }

    private void Reserve(int more)
    {
        if (Length + more > chars.Length)
        {
            Grow(Math.Max(chars.Length * 2, Length + more));
        }
    }

    private void Grow(int size)
    {
        var bigger = new char[size];
        chars.AsSpan(0, Length).CopyTo(bigger);
        chars = bigger;
    }
}
